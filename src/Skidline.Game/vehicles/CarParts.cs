
namespace Skidline.Game.Vehicles;

/// <summary>The parts every procedural car template is made of, whatever drives it: the root object, the rigid
/// body, the computer driver, the chase camera's view, painted meshes, lamps and plain wheels.</summary>
internal static class CarParts
{
    public static readonly Color HeadLight = new(1f, 0.96f, 0.75f);
    public static readonly Color TailLight = new(0.85f, 0.08f, 0.06f);

    // How far ahead a computer driver looks for its next waypoint.
    private const int DriverWaypointReach = 12;

    /// <summary>The template root: a human car is tagged "Player" for the chase camera; every car is on the actors' layer.</summary>
    public static GameObject NewCarRoot(string name, bool human)
    {
        GameObject car = GameObject.NewTemplate(name);
        if (human) car.tag = LevelTags.Player;
        int actors = LayerMask.NameToLayer(LevelLayers.Actors);
        car.layer = actors >= 0 ? actors : 0;
        return car;
    }

    public static Rigidbody AddBody(GameObject car, BodyTuning tuning)
    {
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = tuning.Mass;
        body.drag = tuning.Drag;
        body.angularDrag = tuning.AngularDrag;
        body.centerOfMass = tuning.CenterOfMass;
        return body;
    }

    /// <summary>A computer car carries a driver; a human car takes its controls from the input manager once enabled.</summary>
    public static void AddComputerDriver(GameObject car, bool human)
    {
        if (human) return;
        VehicleAI driver = car.AddComponent<VehicleAI>();
        driver.MinimalDistanceToNextWaypoint = DriverWaypointReach;
    }

    public static void AddCameraView(GameObject car, CameraView view)
    {
        CarCameraConfig config = car.AddComponent<CarCameraConfig>();
        config.automatic = false;
        config.distance = view.Distance;
        config.height = view.Height;
    }

    /// <summary>The material of a car's own meshes: their vertex colours carry the paint.</summary>
    public static Material PaintMaterial(string carName) => new(carName + "Paint") { color = Color.white, vertexColors = true };

    public static GameObject AddMesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var part = new GameObject(name, parent) { layer = parent.gameObject.layer };
        part.transform.localPosition = position;
        part.transform.localRotation = rotation;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        return part;
    }

    /// <summary>The paint a shade darker, still opaque.</summary>
    public static Color Shade(Color paint, float factor)
    {
        Color darker = paint * factor;
        darker.a = 1f;
        return darker;
    }

    /// <summary>A lamp: a small quad at the nose or the tail, facing out along the car.</summary>
    public static void AddLamp(MeshBuilder builder, float z, float y, float x, Color color)
    {
        ReadOnlySpan<Vector3> quad =
        [
            new(x - 0.2f, y - 0.08f, z), new(x + 0.2f, y - 0.08f, z), new(x + 0.2f, y + 0.08f, z), new(x - 0.2f, y + 0.08f, z),
        ];
        builder.AddFace(quad, new Vector3(x, y, 0f), color);
    }

    /// <summary>A pair of lamps mirrored about the car's middle.</summary>
    public static void AddLampPair(MeshBuilder builder, float z, float y, float x, Color color)
    {
        AddLamp(builder, z, y, x, color);
        AddLamp(builder, z, y, -x, color);
    }

    /// <summary>A plain ten-sided wheel: tyre tread and inner side, a hub on the outer side.</summary>
    public static Mesh BuildWheel(string meshName, float radius, float halfWidth, CarPalette palette)
    {
        var builder = new MeshBuilder();
        builder.AddCylinderX(radius, halfWidth, 10, palette.Tyre, palette.Hub, palette.Tyre);
        return builder.ToMesh(meshName);
    }
}
