
namespace Skidline.Game.Vehicles;

/// <summary>
/// Builds the visible car of a garage model: a shell of two merged meshes (paint and trim) over four wheel objects.
/// Meshes are made once per model and shared by every copy; the paint is a material tint, so a repaint costs nothing.
/// </summary>
public static partial class CarBodies
{
    /// <summary>The part that rolls with the steering; holds the painted body and the trim.</summary>
    public const string ShellName = "Shell";

    /// <summary>The painted mesh (hull, cabin, wings), tinted with the car's colour.</summary>
    public const string BodyName = "Body";

    /// <summary>Glass, lamps, bumpers, bars and pipes: everything the paint never covers.</summary>
    public const string DetailsName = "Details";

    /// <summary>Wheel objects in slot order (front-left, front-right, rear-left, rear-right); the vehicle code spins them.</summary>
    public static IReadOnlyList<string> WheelNames { get; } = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    private sealed record BodyMeshes(Mesh Paint, Mesh Trim, Mesh Wheel);

    // Built on the main thread while scenes load; one entry per model, kept for the run.
    private static readonly Dictionary<CarModel, BodyMeshes> Meshes = new();

    // Trim and tyres carry their own colours; one shared material draws them for every car.
    private static Material? _trim;

    internal static void ResetStatics()
    {
        Meshes.Clear();
        _trim = null;
    }

    /// <summary>
    /// Builds the body hierarchy: a template root named after the model, or, with a parent, a child at the parent's
    /// origin on the parent's layer.
    /// </summary>
    public static GameObject Build(CarModel model, Color? colorOverride, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        BodyMeshes meshes = MeshesFor(model);
        GameObject root = parent == null ? GameObject.NewTemplate(model.Name) : new GameObject(model.Name, parent);
        if (parent != null) root.layer = parent.gameObject.layer;

        var paint = new Material(model.Name + "Paint") { color = colorOverride ?? model.DefaultColor, vertexColors = true };
        Material trim = _trim ??= new Material("CarTrim") { color = Color.white, vertexColors = true };

        var shell = new GameObject(ShellName, root.transform) { layer = root.layer };
        AddMeshObject(shell.transform, BodyName, meshes.Paint, paint, Vector3.Zero);
        AddMeshObject(shell.transform, DetailsName, meshes.Trim, trim, Vector3.Zero);
        for (int slot = 0; slot < WheelNames.Count; slot++)
            AddMeshObject(root.transform, WheelNames[slot], meshes.Wheel, trim, model.WheelCentre(slot));
        return root;
    }

    private static void AddMeshObject(Transform parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = new GameObject(name, parent) { layer = parent.gameObject.layer };
        part.transform.localPosition = position;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static BodyMeshes MeshesFor(CarModel model)
    {
        if (Meshes.TryGetValue(model, out BodyMeshes? cached)) return cached;
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        var parts = new BodyParts(model, paint, trim);
        parts.AddHull();
        if (model.Has(CarDetails.RollCage)) parts.AddCockpit();
        else parts.AddCabin();
        parts.AddLampsAndBumpers();
        parts.AddDetails();
        var built = new BodyMeshes(paint.ToMesh(model.Name + "Body"), trim.ToMesh(model.Name + "Trim"), BuildWheel(model));
        Meshes[model] = built;
        return built;
    }
}
