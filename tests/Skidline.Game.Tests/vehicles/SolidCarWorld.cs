using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>A headless world for the suspension car, the hover car and the hazards: one test scene built by a
/// callback, one physics step per frame, the "Actors" and "Ground" layers, and builders for floors, bare cars,
/// checkpoints and a race manager that only holds track data.</summary>
internal sealed class SolidCarWorld : IDisposable
{
    /// <summary>One frame is one physics step, so a frame moves a body by exactly one step of the formulas.</summary>
    public const float Step = 0.02f;

    public const int ActorsLayer = 8;
    public const int GroundLayer = 9;

    private readonly HeadlessGame _game;

    public SolidCarWorld(float frameTime = Step)
    {
        _game = new HeadlessGame(frameTime);
        LayerMask.Define(ActorsLayer, "Actors");
        LayerMask.Define(GroundLayer, "Ground");
    }

    public HeadlessGame Game => _game;

    /// <summary>Loads a one-scene build list whose scene is made by <paramref name="build"/>.</summary>
    public void Boot(Action build)
    {
        SceneManager.SetBuildList([new SceneEntry("SolidCarTest", build)]);
        _game.Host.Boot(0);
    }

    public void Run(int frames) => _game.Step(frames);

    /// <summary>A static box on the "Ground" layer whose top face passes through <paramref name="top"/>, tilted
    /// about the world X axis by <paramref name="tiltDegrees"/> (positive tips its far side down).</summary>
    public static GameObject AddFloor(Vector3 top = default, float tiltDegrees = 0f, float size = 400f, string tag = "Untagged")
    {
        var floor = new GameObject("Floor") { tag = tag, layer = GroundLayer };
        Quaternion tilt = Mathf.Euler(tiltDegrees, 0f, 0f);
        floor.transform.SetPositionAndRotation(top - Vector3.Transform(Vector3.UnitY * 0.5f, tilt), tilt);
        floor.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return floor;
    }

    /// <summary>A suspension car body without wheels: a 1 m box of mass 1000 with no drag, gravity off unless asked.</summary>
    public static SolidController AddBareSolidCar(Vector3 position, bool gravity = false, Action<SolidController>? tune = null)
    {
        var car = new GameObject("SolidCar") { layer = ActorsLayer };
        car.SetActive(false);
        car.transform.position = position;
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1000f;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.useGravity = gravity;
        body.centerOfMass = Vector3.Zero;
        car.AddComponent<BoxCollider>().size = Vector3.One;
        SolidController controller = car.AddComponent<SolidController>();
        controller.CenterOfMass = Vector3.Zero;
        tune?.Invoke(controller);
        car.SetActive(true);
        return controller;
    }

    /// <summary>A wheel anchor on a car at a local offset.</summary>
    public static SolidWheelBehaviour AddWheel(SolidController car, Vector3 localAnchor)
    {
        var anchor = new GameObject("WheelAnchor", car.transform) { layer = ActorsLayer };
        anchor.transform.localPosition = localAnchor;
        SolidWheelBehaviour wheel = anchor.AddComponent<SolidWheelBehaviour>();
        wheel.VehicleController = car;
        return wheel;
    }

    /// <summary>A checkpoint trigger gate with a pose of its own.</summary>
    public static GameObject AddCheckpoint(Vector3 position, float headingDegrees = 0f)
    {
        var gate = new GameObject("Checkpoint") { tag = "Checkpoint" };
        gate.transform.SetPositionAndRotation(position, Mathf.Euler(0f, headingDegrees, 0f));
        BoxCollider box = gate.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 4f, 1f);
        box.isTrigger = true;
        return gate;
    }

    /// <summary>A race manager holding only track data (see TrackDataRace).</summary>
    public static DriftManager AddRace(GameObject[] checkpoints, bool closedLoop = true, int laps = 3, List<Vector3>? path = null) =>
        TrackDataRace.Add(checkpoints, closedLoop, laps, path);

    public void Dispose() => _game.Dispose();
}
