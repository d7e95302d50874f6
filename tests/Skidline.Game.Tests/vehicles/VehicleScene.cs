using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>A bare headless world for vehicle tests: a host, the game's layers, and builders for floors, cars,
/// checkpoints and a race manager that holds only track data.</summary>
internal sealed class VehicleScene : IDisposable
{
    /// <summary>One frame per physics step, so a frame moves a car by exactly one step of the formulas.</summary>
    public const float StepFrame = 0.02f;

    private readonly HeadlessGame _game;

    public GameHost Host => _game.Host;

    public VehicleScene(float frameTime = 1f / 60f) => _game = new HeadlessGame(frameTime);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void RunSeconds(float seconds, float frameTime = 1f / 60f) => Run((int)MathF.Ceiling(seconds / frameTime));

    /// <summary>A static box whose top face is at y = 0, on the ground layer.</summary>
    public GameObject AddFloor(string tag = "Untagged", float size = 400f, Vector3? centre = null)
    {
        var floor = new GameObject("Floor") { tag = tag, layer = LayerMask.NameToLayer(LevelLayers.Ground) };
        floor.transform.position = (centre ?? Vector3.Zero) - Vector3.UnitY * 0.5f;
        BoxCollider box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return floor;
    }

    /// <summary>A car-sized box with a car controller. A floating car has no gravity and no drag, so only the
    /// controller changes its velocity.</summary>
    public CarController AddCar(Vector3 position, bool floating, Action<CarController>? tune = null)
    {
        var car = new GameObject("Car") { layer = LayerMask.NameToLayer(LevelLayers.Actors) };
        car.SetActive(false);
        car.transform.position = position;
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1000f;
        body.drag = 0f;
        body.useGravity = !floating;
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(1.8f, 1f, 4f);
        CarController controller = car.AddComponent<CarController>();
        tune?.Invoke(controller);
        car.SetActive(true);
        return controller;
    }

    /// <summary>A checkpoint trigger gate centred on a point.</summary>
    public GameObject AddCheckpoint(Vector3 position)
    {
        var gate = new GameObject("Checkpoint") { tag = LevelTags.Checkpoint };
        gate.transform.position = position;
        BoxCollider box = gate.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 4f, 1f);
        box.isTrigger = true;
        return gate;
    }

    /// <summary>A race manager holding only track data (see TrackDataRace).</summary>
    public DriftManager AddRace(GameObject[] checkpoints, bool closedLoop = true, int laps = 3, List<Vector3>? path = null) =>
        TrackDataRace.Add(checkpoints, closedLoop, laps, path);

    public void Dispose() => _game.Dispose();
}
