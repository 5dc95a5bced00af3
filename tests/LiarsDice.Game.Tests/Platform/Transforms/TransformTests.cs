/*
 * Checks the transform hierarchy: mapping between local and world space, reparenting, active
 * state, aiming, Euler angles, child order and component lookup. Tests build small object trees
 * with Make or Pair, change them through the public setters and read the result back. Near and
 * Same compare with a tolerance because the values pass through floating-point matrices and
 * quaternions. Fresh recomputes a world placement from local values, which gives the stale-read
 * test an answer that does not depend on the world properties under test.
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Transforms;

public class TransformTests : HostTest
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: q and -q are one rotation.</summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent is moved, turned and scaled at once, so a mapping that skips or reorders one of
    /// the three gives a different result. The child keeps its default local placement until a test
    /// sets it.
    /// </summary>
    private (GameObject Parent, GameObject Child) Pair()
    {
        var parent = Make("parent");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.rotation = MathUtil.FromEuler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Make("child", parent.transform);
        return (parent, child);
    }

    [Fact]
    public void A_child_local_position_maps_through_its_parents_scale_rotation_and_position()
    {
        var (_, child) = Pair();

        child.transform.localPosition = new Vector3(0, 0, 1);

        // Scaled by 2, turned a quarter to the right (forward becomes +X), moved by (1, 2, 3).
        Near(new Vector3(3, 2, 3), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void World_position_and_rotation_set_on_a_child_read_back_the_same()
    {
        var (parent, child) = Pair();
        var grandchild = Make("grandchild", child.transform);
        // The extra pitch on the middle object makes the world setters undo two different
        // rotations, plus the parent's scale of 2, to find the grandchild's local values.
        child.transform.localRotation = MathUtil.FromEuler(30, 0, 0);
        var world = new Vector3(-4, 0.5f, 7);
        var turn = MathUtil.FromEuler(10, 200, 45);

        grandchild.transform.position = world;
        // Set after the position on purpose: turning an object about its own origin must leave the
        // position assigned above unchanged, which the next check confirms.
        grandchild.transform.rotation = turn;

        Near(world, grandchild.transform.position);
        Same(turn, grandchild.transform.rotation);
        Near(world, parent.transform.TransformPoint(parent.transform.InverseTransformPoint(world)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked(bool worldStays)
    {
        var (parent, _) = Pair();
        var loose = Make("loose");
        loose.transform.position = new Vector3(5, 0, 0);
        loose.transform.rotation = MathUtil.FromEuler(0, 45, 0);
        loose.transform.localScale = new Vector3(4, 4, 4);

        loose.transform.SetParent(parent.transform, worldStays);

        Assert.Same(parent.transform, loose.transform.parent);
        if (worldStays)
        {
            Near(new Vector3(5, 0, 0), loose.transform.position);
            Same(MathUtil.FromEuler(0, 45, 0), loose.transform.rotation);
            // The parent's scale is 2, so keeping a world scale of 4 means the local scale has to
            // become 2.
            Near(new Vector3(4, 4, 4), loose.transform.lossyScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), loose.transform.localPosition);
            // The local (5, 0, 0) is doubled to (10, 0, 0), the quarter turn to the right carries
            // +X to -Z, giving (0, 0, -10), and adding (1, 2, 3) ends at (1, 2, -7).
            Near(new Vector3(1, 2, -7), loose.transform.position);
        }
    }

    /// <summary>The world placement worked out from the locals alone, walking up to the root.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Fresh(Transform t)
    {
        var m = Matrix4x4.Identity;
        var q = Quaternion.Identity;
        var s = Vector3.One;
        for (var x = t; x is not null; x = x.parent)
        {
            // System.Numerics transforms row vectors, so the leftmost matrix acts first: scale,
            // then rotation, then translation. Swapping them would, for instance, scale the
            // translation too.
            m *= Matrix4x4.CreateScale(x.localScale) * Matrix4x4.CreateFromQuaternion(x.localRotation) * Matrix4x4.CreateTranslation(x.localPosition);
            // Concatenate applies its first argument first, so the child's turn comes before its
            // parent's, the same order as the matrices.
            q = Quaternion.Concatenate(q, x.localRotation);
            s *= x.localScale;
        }
        // m above multiplied leaf-first: the leaf's local matrix on the left, the root's on the right.
        return (Vector3.Transform(Vector3.Zero, m), q, s);
    }

    /// <summary>
    /// These names must match the case labels of the switch in the test below. It has no default
    /// branch, so a name without a case would change nothing and the test would still pass.
    /// </summary>
    public static TheoryData<string> ChangesAbove => new() { "root moved", "middle turned", "root scaled", "middle reparented", "leaf moved", "root hidden and shown" };

    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void A_world_placement_read_before_a_change_above_it_is_read_fresh_after(string change)
    {
        var root = Make("root");
        var other = Make("other");
        other.transform.position = new Vector3(-4, 0, 1);
        other.transform.rotation = MathUtil.FromEuler(30, 0, 0);
        var middle = Make("middle", root.transform);
        middle.transform.localPosition = new Vector3(0, 1, 0);
        var leaf = Make("leaf", middle.transform);
        leaf.transform.localPosition = new Vector3(0, 0, 2);
        leaf.transform.localRotation = MathUtil.FromEuler(0, 45, 0);
        _ = leaf.transform.position; // read once, so a stale copy could be kept
        _ = leaf.transform.rotation;
        _ = leaf.transform.lossyScale;

        switch (change)
        {
            case "root moved": root.transform.position = new Vector3(3, 0, 0); break;
            case "middle turned": middle.transform.localRotation = MathUtil.FromEuler(0, 90, 0); break;
            case "root scaled": root.transform.localScale = new Vector3(2, 3, 4); break;
            // Passing false keeps the local (0, 1, 0), so the middle and the leaf both jump in
            // world space to follow their new ancestor.
            case "middle reparented": middle.transform.SetParent(other.transform, false); break;
            case "leaf moved": leaf.transform.localPosition = new Vector3(5, 0, 0); break;
            // The move comes after the hiding and showing, to prove that a change above still
            // reaches the leaf once the tree has been inactive. The leaf ends at (1, 1, 1) + (0,
            // 1, 0) + (0, 0, 2) = (1, 2, 3).
            case "root hidden and shown": root.SetActive(false); root.SetActive(true); root.transform.position = Vector3.One; break;
        }

        var (position, rotation, scale) = Fresh(leaf.transform);
        Near(position, leaf.transform.position);
        // A product of several quaternions can drift from unit length, and Same relies on the dot
        // product of unit quaternions being near 1 or -1.
        Same(Quaternion.Normalize(rotation), leaf.transform.rotation);
        Near(scale, leaf.transform.lossyScale);
        Near(position, Vector3.Transform(Vector3.Zero, leaf.transform.localToWorldMatrix));
    }

    [Fact]
    public void Whether_an_object_is_active_in_the_hierarchy_follows_its_ancestors_and_a_new_parent()
    {
        var root = Make("root");
        var hidden = Make("hidden");
        hidden.SetActive(false);
        var child = Make("child", root.transform);
        Assert.True(child.activeInHierarchy);

        root.SetActive(false);
        Assert.False(child.activeInHierarchy);
        root.SetActive(true);
        Assert.True(child.activeInHierarchy);

        // The child's own active flag is never touched here. Its state in the hierarchy flips only
        // because an ancestor is hidden or shown, or because it gets a different parent.
        child.transform.SetParent(hidden.transform);
        Assert.False(child.activeInHierarchy);
        child.transform.SetParent(root.transform);
        Assert.True(child.activeInHierarchy);
    }

    [Fact]
    public void Detaching_keeps_the_world_position_rotation_and_scale()
    {
        var (_, child) = Pair();
        child.transform.localPosition = new Vector3(1, 1, 1);
        child.transform.localRotation = MathUtil.FromEuler(0, 30, 0);
        var position = child.transform.position;
        var rotation = child.transform.rotation;

        child.transform.Detach();

        Assert.Null(child.transform.parent);
        Near(position, child.transform.position);
        Same(rotation, child.transform.rotation);
        // The child's local scale was 1 under a parent scaled by 2; with no parent left, the local
        // scale itself must hold the 2.
        Near(new Vector3(2, 2, 2), child.transform.localScale);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 0, 0)]
    [InlineData(-1, 2, -3)]
    [InlineData(0, 10, 0)] // straight up: the usual up is parallel, another is chosen
    [InlineData(0, -10, 0)]
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        var (_, child) = Pair(); // under a turned, scaled parent
        child.transform.position = new Vector3(1, 1, 1);
        var target = new Vector3(1 + x, 1 + y, 1 + z);

        child.transform.LookAt(target);

        Near(Vector3.Normalize(target - child.transform.position), child.transform.forward);
        // Only level targets keep up near +Y. For the offset (-1, 2, -3) the up vector tilts with
        // the pitch, to a Y of about 0.85, so the check is limited to y == 0.
        if (y == 0) Assert.True(child.transform.up.Y > 0.99f, "stays upright");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(20, 135, 300)]
    [InlineData(350, 10, 5)]
    [InlineData(80, 270, 15)]
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);

        var back = MathUtil.ToEuler(MathUtil.FromEuler(angles));

        // The comparison is in degrees, hence the wider tolerance. Angles are expected back in the
        // 0 to 360 range, so 350 must not return as -10. The pitches stay clear of straight up and
        // down, where different angles can describe one rotation.
        Near(angles, back, 1e-2f);
    }

    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)] // pitch down
    [InlineData(0, 90, 0, 1, 0, 0)] // yaw to the right
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_documented_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = Make("turned");
        go.transform.eulerAngles = new Vector3(x, y, z);

        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Fact]
    public void Looking_straight_down_round_trips_to_the_same_rotation()
    {
        var q = MathUtil.FromEuler(90, 40, 0);

        // At a pitch of 90, yaw and roll turn about the same axis, so ToEuler may split the 40
        // degrees between them differently. The rotations are compared instead of the angles.
        Same(q, MathUtil.FromEuler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void Children_are_kept_in_the_order_they_joined_and_leave_cleanly()
    {
        var parent = Make("parent");
        var a = Make("a", parent.transform);
        var b = Make("b", parent.transform);
        var c = Make("c", parent.transform);

        // Removing the middle child closes the gap: c moves from index 2 to index 1, and index 2
        // becomes out of range.
        b.transform.Detach();

        Assert.Equal(2, parent.transform.childCount);
        Assert.Same(a.transform, parent.transform.GetChild(0));
        Assert.Same(c.transform, parent.transform.GetChild(1));
        Assert.Equal(1, c.transform.GetSiblingIndex());
        Assert.Same(c.transform, parent.transform.Find("c"));
        Assert.Same(parent.transform, c.transform.root);
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.transform.GetChild(2));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var parent = Make("parent");
        var child = Make("child", parent.transform);

        // The request would close a loop, which would leave upward walks such as the one in Fresh
        // without an end. It is refused without an exception, and both existing links stay as they
        // were.
        parent.transform.SetParent(child.transform);

        Assert.Null(parent.transform.parent);
        Assert.Same(parent.transform, child.transform.parent);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_root()
    {
        var root = Make("root");
        var light = root.AddComponent<Light>();
        var mid = Make("mid", root.transform);
        var leaf = Make("leaf", mid.transform);
        var cam = leaf.AddComponent<Camera>();

        Assert.Same(cam, root.GetComponentInChildren<Camera>());
        Assert.Same(light, leaf.GetComponentOnRoot<Light>());
        Assert.Null(mid.GetComponent<Camera>());
        // Hiding the leaf separates the two kinds of search: with includeInactive false the camera
        // is not found, while the default call below still finds it.
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Camera>(includeInactive: false));
        Assert.Same(cam, root.GetComponentInChildren<Camera>());
    }
}
