/*
 * Builds a synthetic driving scene and times PhysicsWorld.FixedStep on it directly, without the
 * rest of a frame. Run boots a host whose only scene calls Build, warms the world up, then records
 * the time of every step and the bytes allocated over all of them. Build lays out the track, gates
 * and cars on a common ring, so that the cars keep touching ground and triggers with no input or
 * game code.
 */
using System.Diagnostics;
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;

namespace Skidline.Bench;

/// <summary>Cost of one physics step in a race-sized scene: 12 cars on wheel colliders driving circles over a
/// 50,000-triangle track with 60 trigger boxes; median time and managed bytes allocated per step.</summary>
public static class PhysicsStepBench
{
    /// <summary>
    /// The track is 159 · 2 = 318 units on a side and centred on the origin.
    /// </summary>
    private const int Cells = 159;           // 2 · 159² = 50,562 triangles
    private const float CellSize = 2f;
    private const int Cars = 12, Triggers = 60, WarmUp = 1000, Steps = 5000;

    public static void Run()
    {
        using var host = new GameHost(new HeadlessBackend(), 0.02f);
        SceneManager.SetBuildList([new SceneEntry("PhysicsBench", Build)]);
        host.Boot(0);
        host.Step(); // builds the physics world
        PhysicsWorld world = PhysicsWorld.Current;
        // The first seconds grow the physics library's contact pools (three 216-byte blocks by step 800); measure after.
        for (int i = 0; i < WarmUp; i++) world.FixedStep(0.02f);

        // Allocated before the byte counter is read, so the array isn't charged to the physics
        // steps.
        var times = new double[Steps];
        // Cleared after the warm-up so that the stage figures cover only the measured steps.
        world.StageTimes.Clear();
        world.StageTimes.Enabled = true;
        // Counts this thread's allocations only; those of other threads don't appear in the
        // figure.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.FixedStep(0.02f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        world.StageTimes.Enabled = false;
        // Once sorted, index 2500 of 5000 is the median and index 4950 the 99th percentile. The
        // step order is lost here.
        Array.Sort(times);
        string scene = $"cars={Cars} triangles={2 * Cells * Cells} triggers={Triggers}";
        Console.WriteLine($"physics.step_us {scene} value={times[Steps / 2]:F1}");
        Console.WriteLine($"physics.step_p99_us {scene} value={times[Steps * 99 / 100]:F1}");
        Console.WriteLine($"physics.step_bytes {scene} value={(double)bytes / Steps:F1}");
        // The number of pairs after the last step, not an average over the run.
        Console.WriteLine($"physics.trigger_pairs {scene} value={world.ActiveTriggerPairs}");
        StageReport.PrintPhysicsStages("physics.stage_us", scene, world.StageTimes);
        StageReport.PrintSolverStages("physics.solver_stage_us", scene, world.StageTimes);
        StageReport.PrintPhysicsStageBytes("physics.stage_bytes", scene + $" per={Steps}steps", world.StageTimes);
        GameHost.ResetEngine();
    }

    private static void Build()
    {
        var track = new GameObject("Track");
        track.AddComponent<MeshCollider>().sharedMesh = RollingGrid();
        float span = Cells * CellSize;
        for (int i = 0; i < Triggers; i++)
        {
            // A ring of checkpoint gates across the circles the cars drive.
            float angle = i * MathF.Tau / Triggers;
            var gate = new GameObject("Gate" + i);
            // The ring's radius is 318 · 0.3 = 95.4, the same as for the cars below, and
            // neighbouring gates are 6 degrees apart.
            gate.transform.position = new Vector3(MathF.Cos(angle) * span * 0.3f, 2f, MathF.Sin(angle) * span * 0.3f);
            // Turning by -angle points the gate's local x axis away from the centre. Its 20-unit
            // width then spans radii from 85.4 to 105.4, and its thin side lies along the ring.
            gate.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            BoxCollider box = gate.AddComponent<BoxCollider>();
            box.size = new Vector3(20f, 4f, 1f);
            box.isTrigger = true;
        }
        for (int i = 0; i < Cars; i++)
        {
            float angle = i * MathF.Tau / Cars;
            // Cars start 30 degrees apart, so car i stands at gate 5 · i. Starting at 1.5, they
            // drop onto the track, which is at most 0.4 high.
            BuildCar(new Vector3(MathF.Cos(angle) * span * 0.3f, 1.5f, MathF.Sin(angle) * span * 0.3f), i);
        }
    }

    private static void BuildCar(Vector3 position, int index)
    {
        var car = new GameObject("Car" + index);
        car.transform.position = position;
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.centerOfMass = new Vector3(0f, 0.3f, 0f);
        // Drag caps the speed near 12 m/s, which the tyres can hold on these circles.
        body.drag = 0.2f;
        BoxCollider hull = car.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.75f, 0f);
        hull.size = new Vector3(1.8f, 0.7f, 4.2f);
        for (int w = 0; w < 4; w++)
        {
            var wheel = new GameObject("Wheel" + w, car.transform);
            // Wheels 0 and 1 are at the front and 2 and 3 at the rear; even numbers are on the
            // negative x side.
            wheel.transform.localPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0.6f, w < 2 ? 1.35f : -1.35f);
            WheelCollider collider = wheel.AddComponent<WheelCollider>();
            collider.radius = 0.35f;
            collider.suspensionDistance = 0.3f;
            // The front wheels steer and the rear wheels drive. Steer angles of 8, 9 or 10 by car
            // index give circles of different sizes, and since nothing changes them later, the
            // load stays steady.
            if (w < 2) collider.steerAngle = 8f + index % 3;
            else collider.motorTorque = 500f;
        }
    }

    /// <summary>A square grid with gentle hills, front faces up.</summary>
    private static Mesh RollingGrid()
    {
        // 159 cells need 160 points along each side, so the grid has 25,600 vertices.
        int n = Cells + 1;
        float half = Cells * CellSize * 0.5f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float px = x * CellSize - half, pz = z * CellSize - half;
                // Row by row with x running fastest; the triangle indices below depend on this
                // layout.
                vertices[z * n + x] = new Vector3(px, 0.4f * MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.04f), pz);
            }
        var triangles = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                // The corners of a cell: b is next to a in x, c next to a in z, d opposite. The
                // first cell has 0, 1, 160 and 161.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // The order a, c, b makes the face point up, since +z crossed with +x is +y;
                // swapping two indices would turn it down.
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
            }
        var mesh = new Mesh { vertices = vertices, triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
