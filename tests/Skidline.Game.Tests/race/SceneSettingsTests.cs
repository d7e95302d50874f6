/*
 * Tests components inside a small SolidCarWorld: the objects are built in the Boot callback, the
 * world runs some steps, and the result is read from the physics, a material or a driver. Where a
 * component needs settings before it wakes, its object is switched off first, the fields are set,
 * and then it is switched on. Gravity and the random generator for decorations are static, so a
 * test that replaces the generator has to put it back.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Race;
using Skidline.Game.Tests.Vehicles;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Race;

/// <summary>The small scene components: gravity, the decoration's random look and the reversible path.</summary>
public sealed class SceneSettingsTests
{
    /// <summary>
    /// A null setting leaves the component's own value in place, so the first row pins that
    /// default; the second uses two axes to show that the whole vector is taken over.
    /// </summary>
    public static TheoryData<Vector3?, Vector3> Gravities => new()
    {
        { null, new Vector3(0f, -29.4f, 0f) },
        { new Vector3(0f, -5f, 2f), new Vector3(0f, -5f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Gravities))]
    public void The_gravity_component_sets_the_pull_on_every_body_when_created(Vector3? setting, Vector3 expected)
    {
        using var world = new SolidCarWorld();
        Rigidbody? body = null;
        world.Boot(() =>
        {
            var holder = new GameObject("Gravity");
            // Adding the component to an active object would let it wake before SceneGravity is
            // set, and the default would be applied instead.
            holder.SetActive(false);
            GravityManager gravity = holder.AddComponent<GravityManager>();
            if (setting is { } value) gravity.SceneGravity = value;
            holder.SetActive(true);
            body = new GameObject("Ball").AddComponent<Rigidbody>();
            body.gameObject.AddComponent<SphereCollider>();
        });
        Assert.Equal(expected, Physics.gravity);
        world.Run(10);
        // Ten steps of 0.02 s make 0.2 s of free fall from rest, so the speed is gravity times
        // 0.2: -29.4 gives -5.88 on Y. The small tolerance allows for float rounding over the
        // steps.
        Assert.True(Vector3.Distance(expected * 0.2f, body!.velocity) < 1e-3f, "velocity " + body.velocity);
    }

    [Theory]
    [InlineData(0, new[] { "Own" })]
    // one candidate: the draw of index 1 finds no entry, so the decoration keeps its own look
    [InlineData(1, new[] { "Look0", "Own" })]
    [InlineData(2, new[] { "Look0", "Look1" })]
    // a third candidate is never drawn
    [InlineData(3, new[] { "Look0", "Look1" })]
    public void A_decoration_takes_one_of_its_first_two_looks_or_keeps_its_own(int candidates, string[] expected)
    {
        using var world = new SolidCarWorld();
        var own = new Material("Own");
        var looks = new Material[candidates];
        for (int i = 0; i < candidates; i++) looks[i] = new Material("Look" + i);
        var renderers = new List<MeshRenderer>();
        // Set before any tree is created, so the draws are the same in every run.
        GameRandom.Decorations = new Random(7);
        try
        {
            world.Boot(() =>
            {
                // Forty trees make it practically certain that both results of the draw turn up,
                // which the exact comparison below needs.
                for (int i = 0; i < 40; i++)
                {
                    var tree = new GameObject("Tree" + i);
                    MeshRenderer renderer = tree.AddComponent<MeshRenderer>();
                    renderer.sharedMaterial = own;
                    tree.AddComponent<CheckOutside>()._material = looks;
                    renderers.Add(renderer);
                }
            });
            world.Run(1);
        }
        finally
        {
            // The generator is shared by the whole process, so it is restored even when the world
            // throws.
            GameRandom.Restart();
        }
        // Ordinal sorting gives the order used in the expected arrays, with "Look0" before "Own",
        // whatever the machine's culture.
        var seen = renderers.Select(r => r.sharedMaterial!.name).Distinct().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_reversed_path_is_driven_from_its_last_point_and_flips_back_on_the_next_enable()
    {
        using var world = new SolidCarWorld();
        List<Vector3> authored = [new(0f, 0f, 10f), new(0f, 0f, 20f), new(0f, 0f, 30f)];
        // The component gets a copy, so turning the list round in place can't change the authored
        // points used for comparison.
        List<Vector3> path = new(authored);
        VehicleAI? driver = null;
        Waypoints? waypoints = null;
        world.Boot(() =>
        {
            SolidCarWorld.AddFloor();
            DriftManager race = SolidCarWorld.AddRace([]);
            var pathObject = new GameObject("Path");
            pathObject.SetActive(false);
            waypoints = pathObject.AddComponent<Waypoints>();
            waypoints.items = path;
            waypoints.reset = true;
            pathObject.SetActive(true);
            race.AIWaypoints = pathObject;
            // The driver is added after the race has its path, and must then aim for (0, 0, 30),
            // the last authored point.
            driver = SolidCarWorld.AddBareSolidCar(new Vector3(0f, 0.8f, 0f)).gameObject.AddComponent<VehicleAI>();
        });
        world.Run(1);
        Assert.Equal(authored[2], driver!.TargetWaypoint);

        waypoints!.enabled = false;
        // Enabling turns the path round again, and two reversals give back the authored order.
        waypoints.enabled = true;
        Assert.Equal(authored, waypoints.items);
    }
}
