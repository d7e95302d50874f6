using Skidline.Engine.Audio;
using Skidline.Engine.Rendering;
using Skidline.Game.Audio;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>Six cars of every kind drifting flat out with all their effects (smoke, rocks, trails, the mark ring,
/// streams, shadows, engines, squeal): once going, a frame allocates nothing on the managed heap.</summary>
public sealed class CarEffectsAllocationTests
{
    [Fact]
    public void Drifting_cars_with_every_effect_allocate_nothing_per_frame()
    {
        var world = new SolidCarWorld(1f / 60f);
        using (world)
        {
            var cars = new List<BaseController>();
            world.Boot(() =>
            {
                new GameObject("SoundManager").AddComponent<SoundManager>().Prewarm(8);
                new GameObject("Ears").AddComponent<AudioListener>();
                SkidmarksManager.Create();
                SolidCarWorld.AddFloor(size: 1000f);
                GameObject[] templates =
                [
                    CarFactory.BuildCarTemplate("Car1", (Color?)null, human: true),
                    CarFactory.BuildCarTemplate("Car4", (Color?)null, human: false),
                    CarFactory.BuildCarTemplate("Car7", (Color?)null, human: false),
                    SolidCarFactory.BuildSolidCarTemplate("Solid", Color.red, human: false),
                    SolidCarFactory.BuildSolidCarTemplate("Solid2", Color.blue, human: false),
                    SolidCarFactory.BuildHoverCarTemplate("Hover", Color.green, human: false),
                ];
                for (int i = 0; i < templates.Length; i++)
                {
                    GameObject car = EngineObject.Instantiate(templates[i], new Vector3(40f * i, 1f, 0f), Quaternion.Identity);
                    BaseController controller = car.GetComponent<BaseController>()!;
                    // Only the effects and the cars' own physics run: no computer driver.
                    if (car.GetComponent<VehicleAI>() is { } driver) EngineObject.Destroy(driver);
                    if (controller is SolidController solid)
                    {
                        // Slippery tyres, so the suspension cars slide and mark the road.
                        solid.CarGrip = 0.5f;
                        solid.MaxGripValue = 2;
                    }
                    cars.Add(controller);
                }
            });
            world.Game.Host.BeforeFrame = frame =>
            {
                for (int i = 0; i < cars.Count; i++)
                {
                    cars[i].CurrentGasPedalAmount = 1f;
                    // Full lock, flicked from side to side: marks, smoke, rocks and squeal all come and go.
                    cars[i].CurrentSteeringAmount = frame / 90 % 2 == 0 ? 1f : -1f;
                }
            };
            foreach (BaseController car in cars) car.EnableControls(-1);
            world.Run(240);

            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Run(300);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            SkidmarksManager ring = EngineObject.FindObjectOfType<SkidmarksManager>()!;
            int particles = 0;
            foreach (ParticleSystem p in EngineObject.FindObjectsOfType<ParticleSystem>()) particles += p.particleCount;
            Assert.True(ring.markIndex > 20, "the suspension cars laid " + ring.markIndex + " marks");
            Assert.True(particles > 50, "particles alive: " + particles);
            Assert.Equal(0, bytes);
        }
    }
}
