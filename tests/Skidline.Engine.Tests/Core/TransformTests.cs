/*
 * Pins down the rotation and space conventions of transforms and the Mathf helpers that go with
 * them. Expected values are worked out by hand from small poses, or by a second route such as
 * localToWorldMatrix, and compared through Near with a tolerance for rounding. Tests that build
 * GameObjects need a live EngineHarness, while the pure maths tests run without one. Positive yaw
 * turning forward (+Z) to the right (+X) is the convention the other expected values rest on.
 */
namespace Skidline.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so small rounding errors pass; a NaN in either vector makes the
    /// comparison false and fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last two rows tell the order of rotation. With (90, 90, 0), pitch takes forward to -Y
    /// and yaw about Y leaves it there; yaw first would give +X. With (0, 90, 90), roll takes X to
    /// Y before yaw; yaw first would end at -Z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        // euler degrees, local direction, world direction
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },    // a right turn takes forward to the right
        { new Vector3(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },   // positive pitch tilts the nose down
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },    // roll about forward
        { new Vector3(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },  // pitch before yaw (Z, X, Y order)
        { new Vector3(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Euler_angles_follow_the_world_axis_conventions(Vector3 euler, Vector3 local, Vector3 world)
    {
        Near(world, Vector3.Transform(local, Mathf.Euler(euler)));
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var e = new Vector3(20, 130, -35);
        Quaternion q = Mathf.Euler(e);
        Quaternion back = Mathf.Euler(Mathf.EulerAngles(q));
        // Compares the rotations and not the angles, since different sets of Euler angles can
        // describe the same rotation.
        Assert.True(Mathf.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Child_pose_composes_with_parent_rotation_and_scale()
    {
        using var h = new EngineHarness();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Mathf.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        // Scale, then rotate, then move: (0, 0, 1) becomes (0, 0, 2), the yaw turns it to (2, 0,
        // 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        // A transform's own position is the origin of its own space, so the first term is zero and
        // the added vector is what remains.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.position) + new Vector3(0, 0, 1));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        // Directions ignore scale: the result has length 1 although the parent is scaled by 2.
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));

        child.position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); yaw leaves it alone and the scale of 2
        // halves it.
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    /// <summary>
    /// These strings are matched word for word by the switch in the test below, so a new entry
    /// needs a case there too; without one nothing would change and the check would prove nothing.
    /// </summary>
    public static TheoryData<string> AncestorChanges => new()
    {
        "grandparent moved", "grandparent turned", "grandparent scaled", "parent moved under another",
        "parent detached", "child's parent switched",
    };

    /// <summary>A child's world pose is kept once worked out; any change above it must be seen at the next read.</summary>
    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void A_child_reads_its_new_world_pose_after_any_change_above_it(string change)
    {
        using var h = new EngineHarness();
        var grand = new GameObject("g").transform;
        grand.position = new Vector3(3, 1, -2);
        grand.rotation = Mathf.Euler(0, 30, 0);
        var parent = new GameObject("p", grand).transform;
        parent.localPosition = new Vector3(0, 2, 5);
        parent.localRotation = Mathf.Euler(10, 0, 0);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        var other = new GameObject("o").transform;
        other.position = new Vector3(-40, 0, 7);
        other.rotation = Mathf.Euler(0, -70, 0);
        // These reads make the child work out and keep its world pose before the change; without
        // them there would be no stale value to catch.
        _ = child.position;
        _ = child.rotation;

        switch (change)
        {
            case "grandparent moved": grand.position += new Vector3(0, 0, 9); break;
            case "grandparent turned": grand.Rotate(0, 45, 0); break;
            case "grandparent scaled": grand.localScale = new Vector3(2, 2, 2); break;
            // The local pose stays as it is in the three reparenting cases, so the world pose has
            // to change with the new parent.
            case "parent moved under another": parent.SetParent(other, worldPositionStays: false); break;
            case "parent detached": parent.SetParent(null, worldPositionStays: false); break;
            case "child's parent switched": child.SetParent(other, worldPositionStays: false); break;
        }

        // Worked out afresh from the local poses, with no kept values.
        Matrix4x4 world = child.localToWorldMatrix;
        Near(world.Translation, child.position);
        // TransformNormal leaves out the translation, and Normalize takes out the scale, which is
        // 2 in the "grandparent scaled" case, because forward has unit length.
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world)), child.forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var h = new EngineHarness();
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 0, 0);
        a.rotation = Mathf.Euler(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 1, 1);
        // With the default argument the world position stays, so the local one must be recomputed
        // against a's offset and 45 degree turn.
        b.SetParent(a);
        Near(new Vector3(1, 1, 1), b.position);
        var c = new GameObject("c").transform;
        c.localPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        // Here the local position (1, 0, 0) is kept and read anew in a's space, so the child moves
        // in the world.
        Near(a.TransformPoint(new Vector3(1, 0, 0)), c.position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var h = new EngineHarness();
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(3, 0, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.forward);
        Near(Vector3.UnitY, t.up);
    }

    /// <summary>
    /// The raw difference is wrapped by whole turns: 350 - 10 = 340 becomes -20, and 90 + 720 = 810
    /// becomes 90. Exactly half a turn comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Fact]
    public void SmoothDamp_settles_on_the_target_without_overshoot()
    {
        float x = 0f, v = 0f, max = 0f;
        for (int i = 0; i < 300; i++)
        {
            // The velocity v has to carry over from call to call. 300 steps of 1/60 s make 5 s,
            // many times the 0.3 s smoothing time, so x has settled by the end.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10.0001f);
    }

    /// <summary>
    /// The range includes 0 but not the length: 10 with length 5 gives 0. Negative input wraps
    /// upwards, so -1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 5f, 0.5f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(10f, 5f, 0f)]
    public void Repeat_wraps_into_range(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The sign follows the axis given last, and agrees with yaw: +90 about Y takes Z to X.
    /// </summary>
    [Fact]
    public void SignedAngle_is_positive_for_a_right_turn_seen_from_above() =>
        Assert.Equal(90f, Mathf.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
}
