using Skidline.Engine.Rendering;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Vehicles;

/// <summary>The skid-mark ring: thinning out, the first quads of a streak, wrapping round, in-place uploads and bad points.</summary>
public sealed class SkidmarksManagerTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    private static (SolidCarWorld world, SkidmarksManager marks) Ring(int size = 1024)
    {
        var world = new SolidCarWorld();
        SkidmarksManager? marks = null;
        world.Boot(() =>
        {
            marks = SkidmarksManager.Create();
            marks.MaxMarksNumber = size;
        });
        world.Run(1);
        return (world, marks!);
    }

    [Theory]
    // The previous mark sits in a middle slot, or in slot 0: both thin out the same way.
    [InlineData(1, 0.4f, true)]
    [InlineData(0, 0.4f, true)]
    [InlineData(1, 0.6f, false)]
    public void A_mark_too_close_to_the_previous_one_is_not_added(int streakStartSlot, float gap, bool skipped)
    {
        var (world, marks) = Ring();
        using (world)
        {
            if (streakStartSlot == 1) marks.AddSkidMark(new Vector3(50f, 0f, 50f), Up, 1f, -1);
            int first = marks.AddSkidMark(Vector3.Zero, Up, 1f, -1);
            Assert.Equal(streakStartSlot, first);
            int second = marks.AddSkidMark(new Vector3(0f, 0f, gap), Up, 1f, first);
            Assert.Equal(skipped ? first : first + 1, second);
            Assert.Equal(skipped ? first + 1 : first + 2, marks.markIndex);
        }
    }

    [Fact]
    public void A_streak_draws_nothing_at_its_first_mark_a_flat_quad_at_its_second_and_real_geometry_from_its_third()
    {
        var (world, marks) = Ring();
        using (world)
        {
            int a = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Up, 1f, -1);
            int b = marks.AddSkidMark(new Vector3(0f, 0f, 1f), Up, 0.5f, a);
            int c = marks.AddSkidMark(new Vector3(0f, 0f, 2f), Up, 1f, b);
            world.Run(1);
            Mesh mesh = marks.SkidMesh!;
            // Slot 0 (the first mark) wrote no triangles.
            for (int i = 0; i < 6; i++) Assert.Equal(0, mesh.triangles[i]);
            // Slot 1: both edges come from the second mark, lifted off the road by 0.02 m, 0.2 m either side.
            Vector3[] v = mesh.vertices;
            Assert.Equal(new Vector3(-0.2f, 0.02f, 1f), v[4]);
            Assert.Equal(new Vector3(0.2f, 0.02f, 1f), v[5]);
            Assert.Equal(v[4], v[6]);
            Assert.Equal(v[5], v[7]);
            Assert.Equal([4, 6, 5, 6, 7, 5], mesh.triangles[6..12]);
            // Its darkness: the streak start's full 255 at the start edge, the second mark's 0.5 → 127 at the end.
            Assert.Equal(1f, mesh.colors[4].a, 3);
            Assert.Equal(127f / 255f, mesh.colors[6].a, 3);
            // Slot 2 runs from z = 1 to z = 2.
            Assert.Equal(1f, v[8].Z, 4);
            Assert.Equal(2f, v[10].Z, 4);
            Assert.Equal((a, b, c), (0, 1, 2));
        }
    }

    [Fact]
    public void The_1025th_mark_reuses_slot_0_and_overwrites_its_quad()
    {
        var (world, marks) = Ring();
        using (world)
        {
            int last = -1;
            for (int i = 0; i < 1024; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i), Up, 1f, last);
            Assert.Equal(1023, last);
            int wrapped = marks.AddSkidMark(new Vector3(0f, 0f, 1024f), Up, 1f, last);
            Assert.Equal(0, wrapped);
            Assert.Equal(1, marks.markIndex);
            world.Run(1);
            // Slot 0's quad now joins mark 1023 (z = 1023) to the new mark (z = 1024).
            Assert.Equal(1023f, marks.SkidMesh!.vertices[0].Z, 3);
            Assert.Equal(1024f, marks.SkidMesh.vertices[2].Z, 3);
        }
    }

    [Fact]
    public void Marks_are_written_into_the_same_arrays_and_handed_over_once_per_frame()
    {
        var (world, marks) = Ring();
        using (world)
        {
            int last = -1;
            for (int i = 0; i < 3; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i), Up, 1f, last);
            world.Run(1);
            Mesh mesh = marks.SkidMesh!;
            Vector3[] vertices = mesh.vertices;
            int version = mesh.version;
            Assert.Equal(1, marks.Uploads);
            Assert.Equal(4 * 1024, vertices.Length);
            for (int i = 3; i < 6; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i), Up, 1f, last);
            world.Run(1);
            Assert.Equal(2, marks.Uploads);
            Assert.Same(vertices, mesh.vertices);
            Assert.True(mesh.version > version);
            // A frame without new marks uploads nothing.
            world.Run(1);
            Assert.Equal(2, marks.Uploads);
            Assert.Equal(new Vector3(10000f, 10000f, 10000f), mesh.bounds.size);
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_mark_at_a_point_that_is_not_a_number_is_skipped_with_one_warning(float x, float z)
    {
        var (world, marks) = Ring();
        using (world)
        {
            int first = marks.AddSkidMark(Vector3.Zero, Up, 1f, -1);
            Assert.Equal(first, marks.AddSkidMark(new Vector3(x, 0f, z), Up, 1f, first));
            Assert.Equal(first, marks.AddSkidMark(new Vector3(x, 0f, z), Up, 1f, first));
            Assert.Equal(1, marks.markIndex);
            Assert.Equal(1, world.Game.Log.Count("not a number"));
        }
    }
}
