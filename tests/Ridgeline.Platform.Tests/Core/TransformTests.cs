/*
 * Pins down the conventions of rotations, transforms and object paths: Euler angles and their
 * signs, world poses through parents, LossyScale and SceneObject.Path. Several tests read a value,
 * change a parent or a name, and read again, so that a stale cached result would fail them. Tests
 * that create scene objects first create an engine and keep it until they end.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Negative angles come back with 360 added, as -35 becomes 325 and -304.617 becomes 55.383,
    /// while a full turn of 360 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -35f, 0f, 0f, 325f, 0f)]
    [InlineData(0f, -304.617f, 0f, 0f, 55.383f, 0f)]
    [InlineData(30f, 90f, 0f, 30f, 90f, 0f)]
    [InlineData(-20f, 10f, 15f, 340f, 10f, 15f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_positive_pitch_looks_down()
    {
        // A yaw of 90 takes +Z to +X, and a pitch of 90 takes +Z to -Y, hence the expected 1 and
        // -1.
        var yaw = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.Equal(1f, yaw.X, 4);
        var pitch = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0));
        Assert.Equal(-1f, pitch.Y, 4);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        using var e = TestEngine.Create();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent's scale stretches the local offset of 1 along Z to 2, and its yaw turns that
        // toward +X: 10 + 2 = 12.
        Assert.Equal(12f, child.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Forward.X, 4);

        child.Transform.Position = new Vector3(10, 0, 4);
        // The world offset from the parent is 4 along Z; undoing the yaw makes it -4 along X, and
        // undoing the scale of 2 gives -2.
        Assert.Equal(-2f, child.Transform.LocalPosition.X, 4);

        var world = child.Transform.Position;
        // Detaching must rewrite the local pose so that the world position stays put, within
        // rounding.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        using var e = TestEngine.Create();
        var p = new SceneObject("P");
        var c = new SceneObject("C", p);
        c.Transform.LocalPosition = Vector3.UnitY;
        // Read once before the parent moves, so that a world position cached here would be out of
        // date afterwards. Version must change with it, since callers can compare it to notice a
        // move.
        _ = c.Transform.Position;
        int version = c.Transform.Version;
        p.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 1, 0), c.Transform.Position);
        Assert.NotEqual(version, c.Transform.Version);
    }
}

public class LossyScaleAndPathTests
{
    [Theory]
    [InlineData(37f, 211f, 13f, 1f, 1f, 1f)]
    [InlineData(89f, 5f, 170f, 0.02f, 0.3f, 1.7f)]
    [InlineData(-45f, 45f, 45f, -2f, 1f, 0.5f)]
    public void A_root_scales_by_its_own_scale_at_any_angle_and_a_child_by_both(float x, float y, float z, float sx, float sy, float sz)
    {
        using var e = TestEngine.Create();
        var root = new SceneObject("Root");
        root.Transform.Rotation = MathUtil.Euler(x, y, z);
        root.Transform.LocalScale = new Vector3(sx, sy, sz);
        // Exactly: a collider on a root built at one angle and rebuilt at another must get the same shape.
        Assert.Equal(Vector3.Abs(new Vector3(sx, sy, sz)), root.Transform.LossyScale);
        var child = new SceneObject("Child", root);
        // A uniform scale without rotation multiplies each axis alone: a root scale of -2 gives 6,
        // as LossyScale carries no sign. Unlike the root's, this result is compared to three
        // decimals.
        child.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var lossy = child.Transform.LossyScale;
        Assert.Equal(3f * MathF.Abs(sx), lossy.X, 3);
        Assert.Equal(3f * MathF.Abs(sy), lossy.Y, 3);
        Assert.Equal(3f * MathF.Abs(sz), lossy.Z, 3);
    }

    [Theory]
    [InlineData("rename", "Top/Middle/Leaf2")]
    [InlineData("rename parent", "Top/Middle2/Leaf")]
    [InlineData("rename root", "Top2/Middle/Leaf")]
    [InlineData("move to root", "Top/Leaf")]
    [InlineData("move to other", "Other/Leaf")]
    [InlineData("detach", "Leaf")]
    public void A_path_read_before_a_change_reads_the_new_names_after_it(string change, string expected)
    {
        using var e = TestEngine.Create();
        var top = new SceneObject("Top");
        var middle = new SceneObject("Middle", top);
        var leaf = new SceneObject("Leaf", middle);
        var other = new SceneObject("Other");
        // This read comes before the change so that a remembered path would be caught if renaming
        // or moving an ancestor failed to refresh it.
        Assert.Equal("Top/Middle/Leaf", leaf.Path);
        switch (change)
        {
            case "rename": leaf.Name = "Leaf2"; break;
            case "rename parent": middle.Name = "Middle2"; break;
            case "rename root": top.Name = "Top2"; break;
            // Goes directly under Top, skipping Middle; the detach case is the one that leaves the
            // leaf without a parent.
            case "move to root": leaf.Transform.SetParent(top.Transform); break;
            case "move to other": leaf.Transform.SetParent(other.Transform); break;
            case "detach": leaf.Transform.SetParent(null); break;
        }
        Assert.Equal(expected, leaf.Path);
        // Two reads with no change between them must return the same string instance, not merely
        // equal text, so the path is not rebuilt at each read.
        Assert.Same(leaf.Path, leaf.Path);
    }
}
