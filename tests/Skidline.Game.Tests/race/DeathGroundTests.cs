using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;
using Skidline.Game.Tests.Vehicles;

namespace Skidline.Game.Tests.Race;

public sealed class DeathGroundTests
{
    private static readonly Vector3 Drop = new(0f, 6f, 0f);

    public enum Faller { SuspensionCar, HoverCar, LooseProp }

    /// <summary>A death zone trigger under open space and something dropped into it from above with gravity on;
    /// the explosion is a template kept out of the game, as level data holds it.</summary>
    private static (SolidCarWorld world, GameObject faller) Zone(Faller kind, bool explosion)
    {
        var world = new SolidCarWorld();
        GameObject? faller = null;
        world.Boot(() =>
        {
            var zone = new GameObject("DeathZone");
            zone.transform.position = new Vector3(0f, -5f, 0f);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(50f, 4f, 50f);
            box.isTrigger = true;
            DeathGround death = zone.AddComponent<DeathGround>();
            if (explosion)
            {
                GameObject effect = GameObject.NewTemplate("Explosion");
                death.Explosion = effect.AddComponent<ParticleSystem>();
            }
            faller = kind switch
            {
                Faller.SuspensionCar => SolidCarWorld.AddBareSolidCar(Drop, gravity: true).gameObject,
                Faller.HoverCar => HoverCar(),
                _ => Prop(),
            };
        });
        return (world, faller!);
    }

    private static GameObject HoverCar()
    {
        var car = new GameObject("Hover") { layer = SolidCarWorld.ActorsLayer };
        car.transform.position = Drop;
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>();
        car.AddComponent<AirCarController>();
        return car;
    }

    private static GameObject Prop()
    {
        var prop = new GameObject("Crate");
        prop.transform.position = Drop;
        prop.AddComponent<Rigidbody>();
        prop.AddComponent<BoxCollider>();
        return prop;
    }

    // Cars carry their own smoke and sparks; an explosion is a particle system of its own, on no car.
    private static int Explosions()
    {
        int n = 0;
        foreach (ParticleSystem system in EngineObject.FindObjectsOfType<ParticleSystem>())
            if (system.GetComponentInParent<BaseController>() == null) n++;
        return n;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_suspension_car_falling_in_is_put_back_at_its_start(bool explosion)
    {
        var (world, car) = Zone(Faller.SuspensionCar, explosion);
        using (world)
        {
            int respawns = 0;
            car.GetComponent<SolidController>()!.OnRespawn += () => respawns++;
            Vector3 entered = Vector3.Zero;
            bool inside = false;
            for (int frame = 0; frame < 120 && respawns == 0; frame++)
            {
                entered = car.transform.position;
                world.Run(1);
                inside = respawns > 0;
            }
            Assert.True(inside, "the car never reached the death zone");
            Assert.Equal(1, respawns);
            Assert.True(Vector3.Distance(Drop, car.transform.position) < 1e-3f);
            Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.velocity);

            ParticleSystem[] effects = EngineObject.FindObjectsOfType<ParticleSystem>();
            Assert.Equal(explosion ? 1 : 0, effects.Length);
            if (explosion)
            {
                // Spawned where the car fell in: its 1 m box first reaches the zone's top (-3) with its middle half
                // a metre higher, give or take a step's fall. Unrotated.
                Transform spawned = effects[0].transform;
                Assert.Equal("Explosion(Clone)", spawned.gameObject.name);
                Assert.InRange(spawned.position.Y, -3f, -2.5f);
                Assert.True(spawned.position.Y <= entered.Y, "spawned at " + spawned.position);
                Assert.Equal(Quaternion.Identity, spawned.rotation);
            }
        }
    }

    [Theory]
    [InlineData(Faller.LooseProp)]
    [InlineData(Faller.HoverCar)]
    public void Anything_but_a_suspension_car_falls_through_untouched(Faller kind)
    {
        var (world, faller) = Zone(kind, explosion: true);
        using (world)
        {
            world.Run(90);
            // Gone straight through the zone (its floor is at -7) with no effect spawned.
            Assert.True(faller.transform.position.Y < -10f, "stopped at " + faller.transform.position);
            Assert.Equal(0, Explosions());
        }
    }

    [Fact]
    public void The_suspension_car_template_respawns_once_with_one_explosion_when_it_drops_right_in()
    {
        var (world, _) = Zone(Faller.LooseProp, explosion: true);
        using (world)
        {
            GameObject template = SolidCarFactory.BuildSolidCarTemplate("Solid", Color.red, human: true);
            SolidController car = EngineObject.Instantiate(template, new Vector3(10f, 20f, 0f), Quaternion.Identity)
                .GetComponent<SolidController>()!;
            int respawns = 0;
            car.OnRespawn += () => respawns++;
            world.Run(1);
            // Within one step the whole car is in the zone, hull and cabin alike (a fast fall does the same).
            car.transform.position = new Vector3(10f, -5f, 0f);
            world.Run(1);
            Assert.Equal(1, respawns);
            Assert.Equal(1, Explosions());
        }
    }
}
