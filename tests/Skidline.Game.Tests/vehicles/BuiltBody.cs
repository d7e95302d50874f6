/*
 * Builds one catalogue body and finds its shell, paint, trim and wheels by the names in CarBodies,
 * so that tests need not repeat the paths. The parts are looked up again on each access, and a
 * missing one shows up as a null reference where it is used.
 */
using Skidline.Engine.Rendering;
using Skidline.Game.Vehicles;
using Bodies = Skidline.Game.Vehicles.CarBodies;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>One garage body built as a template, with handles on its parts.</summary>
internal sealed class BuiltBody
{
    public CarModel Model { get; }
    public GameObject Root { get; }

    public BuiltBody(CarModel model, Color? color = null)
    {
        Model = model;
        Root = CarCatalog.BuildBody(model, color);
    }

    /// <summary>
    /// Passes names instead of models, so each theory case is a plain string that shows in the
    /// test's name.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (CarModel model in CarCatalog.All) names.Add(model.Name);
        return names;
    }

    public Transform Shell => Root.transform.Find(Bodies.ShellName)!;
    public MeshFilter Paint => Shell.Find(Bodies.BodyName)!.GetComponent<MeshFilter>()!;
    public MeshFilter Trim => Shell.Find(Bodies.DetailsName)!.GetComponent<MeshFilter>()!;
    public Transform Wheel(int slot) => Root.transform.Find(Bodies.WheelNames[slot])!;

    /// <summary>Every mesh of the car in the car's own frame.</summary>
    public Bounds Outline()
    {
        Bounds? all = null;
        foreach (MeshFilter filter in Root.GetComponentsInChildren<MeshFilter>(true))
        {
            Bounds local = filter.sharedMesh!.bounds;
            // Only the part's position is added, so the result is in the car's frame while the
            // root stands at the origin and no part is turned or scaled.
            var moved = new Bounds(local.center + filter.transform.position, local.size);
            // Bounds is a value type: the pattern yields a copy, which has to be stored back after
            // growing.
            if (all is { } sofar) { sofar.Encapsulate(moved); all = sofar; }
            else all = moved;
        }
        return all!.Value;
    }
}
