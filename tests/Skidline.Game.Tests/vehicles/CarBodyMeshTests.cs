/*
 * Checks the meshes and materials of built car bodies: that surfaces are closed and face outward,
 * that meshes are shared, and that a colour override stays with its own body. MeshChecks does the
 * surface checking, and one test feeds it deliberately damaged copies made by CopyWith to show
 * that it can fail. Since bodies of one model share their meshes, the tests change only clones and
 * leave the arrays of a built mesh alone. The last test follows a template through instantiation
 * in a running game.
 */
using Skidline.Engine.Rendering;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.Vehicles;
using Bodies = Skidline.Game.Vehicles.CarBodies;

namespace Skidline.Game.Tests.Vehicles;

public sealed class CarBodyMeshTests
{
    public static TheoryData<string> Names => BuiltBody.AllNames();

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_mesh_is_closed_with_its_faces_outward(string name)
    {
        var body = new BuiltBody(CarCatalog.Get(name));
        MeshChecks.AssertWellFormed(body.Paint.sharedMesh!);
        MeshChecks.AssertWellFormed(body.Trim.sharedMesh!);
        // One wheel is enough where all four slots use the same mesh, which is asserted below for
        // Car6.
        MeshChecks.AssertWellFormed(body.Wheel(0).GetComponent<MeshFilter>()!.sharedMesh!);
    }

    [Fact]
    public void The_checks_catch_a_face_turned_over_and_a_solid_turned_inside_out()
    {
        Mesh hull = new BuiltBody(CarCatalog.Get("Car1")).Paint.sharedMesh!;
        // The untouched hull must pass first, or the failures expected below would prove nothing
        // about the damage.
        MeshChecks.AssertWellFormed(hull);

        // Turn the first face over, normals and all, so only the closed-surface check can notice.
        int faceCorners = hull.normals.TakeWhile(n => n == hull.normals[0]).Count();
        int[] flipped = (int[])hull.triangles.Clone();
        Vector3[] flippedNormals = (Vector3[])hull.normals.Clone();
        // Swapping two corners reverses a triangle's winding: (0, 1, 2) becomes (1, 0, 2). Only
        // triangles with all three corners in the leading run of equal normals are turned, so the
        // rest of the hull keeps its direction.
        for (int i = 0; i < flipped.Length; i += 3)
            if (flipped[i] < faceCorners && flipped[i + 1] < faceCorners && flipped[i + 2] < faceCorners)
                (flipped[i], flipped[i + 1]) = (flipped[i + 1], flipped[i]);
        for (int i = 0; i < faceCorners; i++) flippedNormals[i] = -flippedNormals[i];
        Assert.ThrowsAny<Exception>(() => MeshChecks.AssertWellFormed(CopyWith(hull, flipped, flippedNormals)));

        int[] inverted = (int[])hull.triangles.Clone();
        // Here the whole solid is turned, normals included. Neighbouring faces still agree with
        // one another, so only a check on which side is outside can notice.
        for (int i = 0; i < inverted.Length; i += 3) (inverted[i], inverted[i + 1]) = (inverted[i + 1], inverted[i]);
        Vector3[] invertedNormals = hull.normals.Select(n => -n).ToArray();
        Assert.ThrowsAny<Exception>(() => MeshChecks.AssertWellFormed(CopyWith(hull, inverted, invertedNormals)));
    }

    [Fact]
    public void One_mesh_per_material_on_the_shell_and_one_shared_wheel_mesh()
    {
        var body = new BuiltBody(CarCatalog.Get("Car6"));
        // The wheels hang from the root and not from the shell, so the count covers just paint and
        // trim. Passing true includes inactive objects.
        MeshRenderer[] shell = body.Shell.gameObject.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(2, shell.Length);
        Assert.NotSame(shell[0].sharedMaterial, shell[1].sharedMaterial);
        Mesh wheel = body.Wheel(0).GetComponent<MeshFilter>()!.sharedMesh!;
        for (int slot = 1; slot < 4; slot++) Assert.Same(wheel, body.Wheel(slot).GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void A_colour_override_repaints_only_this_body_and_leaves_the_shared_meshes_alone()
    {
        CarModel model = CarCatalog.Get("Car5");
        var plain = new BuiltBody(model);
        // The colours are copied before the red body is built; a mere reference to the array could
        // change along with the mesh and hide a repaint.
        Color[] before = (Color[])plain.Paint.sharedMesh!.colors.Clone();
        var red = new BuiltBody(model, Color.red);

        Assert.Equal(model.DefaultColor, Paint(plain).color);
        Assert.Equal(Color.red, Paint(red).color);
        Assert.Same(plain.Paint.sharedMesh, red.Paint.sharedMesh);
        Assert.Equal(before, red.Paint.sharedMesh!.colors);
        // The paint reaches the painted mesh through the tint; the trim keeps its own colours.
        Assert.True(Paint(plain).vertexColors);
        Assert.Equal(Color.white, Trim(red).color);

        static Material Paint(BuiltBody b) => b.Paint.GetComponent<MeshRenderer>()!.sharedMaterial!;
        static Material Trim(BuiltBody b) => b.Trim.GetComponent<MeshRenderer>()!.sharedMaterial!;
    }

    [Fact]
    public void A_copy_of_the_body_in_a_race_keeps_its_wheel_names_and_paint()
    {
        using var game = new HeadlessGame();
        GameObject template = CarCatalog.BuildBody(CarCatalog.Get("Car9"), Color.green);
        GameObject copy = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // One step runs before the checks, so they see the copy as it is in a running game.
        game.Step();

        Assert.Equal("Car9(Clone)", copy.name);
        Assert.True(CarCatalog.TryGet(copy.name, out CarModel? model) && model.Name == "Car9");
        foreach (string wheel in Bodies.WheelNames) Assert.NotNull(copy.transform.Find(wheel));
        // The wheels are direct children of the root, but the paint sits one level deeper, so its
        // path goes through the shell.
        MeshRenderer paint = copy.transform.Find(Bodies.ShellName + "/" + Bodies.BodyName)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.green, paint.sharedMaterial!.color);
    }

    /// <summary>
    /// Puts the changed triangles and normals into a new Mesh and takes the rest from the source,
    /// so the damage is the only difference and the source stays whole.
    /// </summary>
    private static Mesh CopyWith(Mesh source, int[] triangles, Vector3[] normals) => new()
    {
        name = source.name,
        vertices = source.vertices,
        colors = source.colors,
        normals = normals,
        triangles = triangles,
    };
}
