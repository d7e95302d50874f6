/*
 * Renders small scenes in a real window and checks the merging of static objects in two ways: the
 * number of draw calls shows whether objects were merged, and counts of coloured pixels show
 * whether the picture is right. Tests build objects with Add, which makes them static unless told
 * otherwise, and call Settle to draw the frame in which they merge. Only then do they change
 * something, so that the change hits a batch that already exists. Pixel regions are fractions of
 * the picture, left, top, right and bottom, with 0 at the top.
 */
using Skidline.Desktop.Rendering;
using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Rendering;
using static Skidline.Desktop.Tests.Window.Picture;

namespace Skidline.Desktop.Tests.Rendering;

/// <summary>Scenery that holds still is merged into shared meshes; what changes must still show as it is now.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticBatchRenderTests(DisplayFixture display)
{

    // Everything sits inside one ground cell (batches are cut by cell), in front of a camera moved there.
    private const float X0 = StaticBatcher.CellSize * 0.5f;

    /// <summary>
    /// Each name picks a case in the switch below and names the saved picture. A name without a
    /// case would leave the right cube red and fail the check of the right half.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "deactivate", "recolour", "swap mesh" };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_merged_object_that_changes_shows_its_new_state_and_the_rest_stay(string change)
    {
        display.Require();
        TestScene.Start().transform.position = new Vector3(X0, 0f, 0f);
        // One instance for both cubes: the single draw call expected below depends on them sharing
        // it.
        var red = new Material { kind = MaterialKind.Unlit };
        GameObject left = Add("Left", Shapes.Cube(2f, Color.red), new Vector3(X0 - 4f, 0f, 10f), red);
        GameObject right = Add("Right", Shapes.Cube(2f, Color.red), new Vector3(X0 + 4f, 0f, 10f), red);
        Settle();
        Assert.Equal(1, display.Backend!.LastDrawCalls); // both cubes went into one batch

        switch (change)
        {
            case "move": right.transform.position = new Vector3(X0 - 4f, 3.5f, 10f); break;
            case "deactivate": right.SetActive(false); break;
            // The cube's vertices are red, so vertex colours are turned off to let the material's
            // blue show by itself.
            case "recolour": right.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { kind = MaterialKind.Unlit, color = Color.blue, vertexColors = false }; break;
            case "swap mesh": right.GetComponent<MeshFilter>()!.sharedMesh = Shapes.Cube(2f, Color.blue); break;
        }
        Picture p = Picture.Render(display, "batch-" + change.Replace(' ', '-'));

        Assert.True(p.Count(IsRed, 0f, 0.4f, 0.5f, 0.6f) > 500, "the unchanged cube vanished with its batch");
        // Every change must take the red out of the right half, including the move, which puts the
        // cube above the left one. There it spans heights 2.5 to 4.5 against -1 to 1, so the two
        // can be counted apart.
        Assert.Equal(0, p.Count(IsRed, 0.5f, 0f, 1f, 1f));
        if (change is "recolour" or "swap mesh") Assert.True(p.Count(IsBlue, 0.5f, 0f, 1f, 1f) > 500);
        if (change == "move") Assert.True(p.Count(IsRed, 0f, 0f, 0.5f, 0.35f) > 500, "the moved cube is not where it went");
    }

    [WindowFact]
    public void Merged_objects_keep_their_rotation_and_scale()
    {
        display.Require();
        TestScene.Start().transform.position = new Vector3(X0, 0f, 0f);
        var blue = new Material { kind = MaterialKind.Unlit };
        // A quad facing away from the camera, turned half round, and one stretched sideways to twice its width.
        GameObject turned = Add("Turned", Shapes.Quad(2f, Vector3.UnitZ, Color.blue), new Vector3(X0 - 3f, 0f, 10f), blue, isStatic: false);
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        GameObject wide = Add("Wide", Shapes.Quad(2f, -Vector3.UnitZ, Color.blue), new Vector3(X0 + 3f, 0f, 10f), blue, isStatic: false);
        wide.transform.localScale = new Vector3(2f, 1f, 1f);
        // Taken while both are drawn on their own, as the measure for the merged picture.
        int alone = Picture.Render(display, "batch-shape-alone").Count(IsBlue);
        Assert.Equal(2, display.Backend!.LastDrawCalls);
        // Nothing but the flag changes between the two pictures, so a difference can only come
        // from merging.
        turned.isStatic = wide.isStatic = true;
        Settle();

        Picture p = Picture.Render(display, "batch-shape-merged");

        Assert.Equal(1, display.Backend!.LastDrawCalls);
        Assert.True(p.Count(IsBlue, 0f, 0f, 0.5f, 1f) > 500, "the turned quad should face the camera");
        // The quads cover 4 and 8 square units. A merge that lost the stretch would leave 8 of 12,
        // a third less, far outside the 2% allowed.
        Assert.InRange(p.Count(IsBlue), alone * 0.98f, alone * 1.02f);
    }

    [WindowFact]
    public void A_mirrored_object_shows_the_faces_it_shows_unmirrored()
    {
        display.Require();
        TestScene.Start();
        GameObject quad = Add("Mirrored", Shapes.Quad(2f, -Vector3.UnitZ, Color.blue), new Vector3(0f, 0f, 6f),
            new Material { kind = MaterialKind.Unlit });
        // A negative scale on one axis reverses the winding of the triangles as seen by the
        // camera. Unless drawing allows for that, the quad counts as facing away and its middle is
        // not blue.
        quad.transform.localScale = new Vector3(-1f, 1f, 1f);

        Assert.True(IsBlue(Picture.Render(display, "mirrored").AtFraction(0.5f, 0.5f)));
    }

    [WindowFact]
    public void Only_objects_marked_static_are_merged_and_a_moved_one_rejoins_once_it_holds_still()
    {
        display.Require();
        TestScene.Start().transform.position = new Vector3(X0, 0f, 0f);
        var red = new Material { kind = MaterialKind.Unlit };
        GameObject a = Add("A", Shapes.Cube(2f, Color.red), new Vector3(X0 - 4f, 0f, 10f), red, isStatic: false);
        GameObject b = Add("B", Shapes.Cube(2f, Color.red), new Vector3(X0 + 4f, 0f, 10f), red, isStatic: false);
        // More frames than the wait a moved object needs before it rejoins, so merging by
        // stillness alone would have shown by now.
        for (int i = 0; i <= StaticBatcher.StableFrames * 2; i++) display.Backend!.Render();
        Assert.Equal(2, display.Backend!.LastDrawCalls); // holding still is no longer a reason to merge

        a.isStatic = b.isStatic = true;
        Settle();
        Assert.Equal(1, display.Backend.LastDrawCalls);

        // A small shift that stays in the same ground cell, so that one batch can hold both again.
        b.transform.position = new Vector3(X0 + 3f, 0f, 10f);
        display.Backend.Render();
        Assert.Equal(2, display.Backend.LastDrawCalls); // the moved one is drawn on its own, the batch rebuilt
        // The move starts the wait anew, so the object must hold still for StableFrames before the
        // count drops back to 1.
        for (int i = 0; i <= StaticBatcher.StableFrames; i++) display.Backend.Render();
        Assert.Equal(1, display.Backend.LastDrawCalls);
    }

    /// <summary>Draws one frame: objects marked static are merged the first time they are drawn.</summary>
    private void Settle() => display.Backend!.Render();

    /// <summary>
    /// The flag is set before the object can be drawn, so it counts from the first frame. The
    /// material goes in through sharedMaterial, which keeps one instance common to several objects;
    /// `material` would give each its own and they could not share a batch.
    /// </summary>
    private static GameObject Add(string name, Mesh mesh, Vector3 position, Material material, bool isStatic = true)
    {
        var go = new GameObject(name) { isStatic = isStatic };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
