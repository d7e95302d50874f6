/*
 * Tests cars from CarFactory in two ways: by inspecting the parts and meshes of a template, and by
 * driving an instantiated copy in a VehicleScene. The driving test is one continuous run of
 * settling, speeding up, turning and braking, so each phase starts from the state the last one
 * left. Pedal and steering reach the car through the host's BeforeFrame callback, which each phase
 * replaces.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CarFactoryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Template_is_a_complete_car_on_the_actors_layer(bool human)
    {
        using var scene = new VehicleScene();
        // A name outside the garage gets the plain body: one body mesh and four wheels.
        GameObject template = CarFactory.BuildCarTemplate("Rival", Color.red, human);
        Assert.True(template.isTemplate);
        Assert.Equal(LayerMask.NameToLayer(LevelLayers.Actors), template.layer);
        Assert.Equal(human ? LevelTags.Player : "Untagged", template.tag);
        Assert.NotNull(template.GetComponent<Rigidbody>());
        Assert.NotNull(template.GetComponent<BoxCollider>());
        Assert.NotNull(template.GetComponent<CarController>());
        // A computer car must carry a driver and a player's car must not: with human true, the
        // expected value is false.
        Assert.Equal(!human, template.GetComponent<VehicleAI>() != null);

        MeshFilter[] meshes = template.GetComponentsInChildren<MeshFilter>(true);
        Assert.Equal(5, meshes.Length);
        foreach (MeshFilter filter in meshes)
        {
            Mesh mesh = filter.sharedMesh!;
            // One colour per vertex, and three indices per triangle with none left over.
            Assert.Equal(mesh.vertices.Length, mesh.colors.Length);
            Assert.Equal(0, mesh.triangles.Length % 3);
            Assert.NotNull(filter.GetComponent<MeshRenderer>()!.sharedMaterial);
        }
        // The paint is compared exactly and only in the first mesh found, so a tinted paint or
        // another mesh order would fail here.
        Assert.Contains(meshes[0].sharedMesh!.colors, c => c == Color.red);
    }

    [Fact]
    public void Every_face_of_the_body_points_away_from_the_car()
    {
        GameObject template = CarFactory.BuildCarTemplate("Rival", Color.blue, human: true);
        Mesh body = template.transform.Find("Body")!.GetComponent<MeshFilter>()!.sharedMesh!;
        // Reference point inside the hull. A face passes when it turns away from this point, so a
        // correct face in a recess that looks back at it would fail too.
        Vector3 centre = new(0f, 0.8f, 0f);
        int[] t = body.triangles;
        Vector3[] v = body.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The winding gives the normal: edges (0,1,0) and (0,0,1) cross to (1,0,0), which
            // faces out on the +X side. Swapping two corners flips it and makes the dot product
            // negative.
            Vector3 outward = Vector3.Cross(b - a, c - a);
            Vector3 faceCentre = (a + b + c) / 3f;
            // Lamps sit on the nose and tail, whose faces point along ±Z.
            Assert.True(Vector3.Dot(outward, faceCentre - centre) > 0f, "triangle " + i / 3 + " faces inwards");
        }
    }

    [Theory]
    [InlineData("Rival")]
    [InlineData("Car1")]   // standard
    [InlineData("Car8")]   // monster: big wheels, high body
    [InlineData("Car12")]  // buggy
    public void The_car_drives_like_an_arcade_car_on_a_flat_road(string name)
    {
        using var scene = new VehicleScene();
        scene.AddFloor();
        // A name outside the catalogue leaves model null: the radius is then 0.36 and the wheels
        // hang directly under the car. Catalogue cars keep theirs below a child with the car's
        // name, as in "Car8/WheelFL".
        float radius = CarCatalog.TryGet(name, out CarModel? model) ? model.WheelRadius : 0.36f;
        string wheelPath = model != null ? name + "/" : "";
        GameObject template = CarFactory.BuildCarTemplate(name, Color.red, human: true);
        GameObject copy = EngineObject.Instantiate(template, new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        CarController car = copy.GetComponent<CarController>()!;
        car.EnableControls(-1);

        // Settled on its springs: the hull clears the road and every wheel mesh stands on it.
        scene.RunSeconds(0.5f);
        Assert.True(car.IsGrounded);
        foreach (string wheel in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
            Assert.InRange(copy.transform.Find(wheelPath + wheel)!.position.Y, radius - 0.06f, radius + 0.06f);

        scene.Host.BeforeFrame = _ => car.CurrentGasPedalAmount = 1f;
        scene.RunSeconds(2f);
        Assert.InRange(car.Speed, 20f, 40f);
        scene.RunSeconds(4f);
        Assert.InRange(car.Speed, 30f, 40f);
        Assert.True(car.IsGrounded);
        Assert.True(car.transform.up.Y > 0.95f, "the car tipped over");
        // No steering has been given yet, so any sideways travel from X = 0 is the car's own
        // drift.
        Assert.True(MathF.Abs(car.transform.position.X) < 1f, "the car drifted off a straight line");

        // A second of full right lock turns it well to the right, and the velocity follows the nose.
        scene.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = 1f;
            car.CurrentSteeringAmount = 1f;
        };
        scene.RunSeconds(1f);
        float heading = Mathf.EulerAngles(car.transform.rotation).Y;
        Assert.InRange(heading, 45f, 150f);
        // The heading alone would also pass for a car spinning while it slides on along +Z, so the
        // velocity must have gained a large X part.
        Vector3 velocity = copy.GetComponent<Rigidbody>()!.velocity;
        Assert.True(velocity.X > 10f, "the car kept sliding straight on: " + velocity);
        Assert.True(car.transform.up.Y > 0.95f, "the car rolled over in the turn");

        // Brakes bring it to rest within a few seconds.
        scene.Host.BeforeFrame = _ =>
        {
            car.CurrentGasPedalAmount = -1f;
            car.CurrentSteeringAmount = 0f;
        };
        float stopTime = 0f;
        // The five-second cap ends the loop for a car that never stops, which then fails the upper
        // bound below. A car that was not in forward gear at all gives 0 and fails the lower
        // bound.
        while (car.CurrentGear == Gears.forward && stopTime < 5f)
        {
            scene.Run(1);
            stopTime += 1f / 60f;
        }
        Assert.InRange(stopTime, 0.3f, 2f);
    }
}
