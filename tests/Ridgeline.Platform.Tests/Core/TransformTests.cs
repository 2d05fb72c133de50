/*
 * Checks the conventions for Euler angles and how world poses follow from local ones through the
 * parent chain. The pose tests need a running engine, as they build scene objects, while the angle
 * tests call MathUtil alone.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, -35f, 0f, 0f, 325f, 0f)]
    [InlineData(0f, -304.617f, 0f, 0f, 55.383f, 0f)]
    [InlineData(30f, 90f, 0f, 30f, 90f, 0f)]
    [InlineData(-20f, 10f, 15f, 340f, 10f, 15f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // The angles go through a quaternion, which does not remember how they were written: -35
        // comes back as 325, -304.617 as 55.383 and 360 as 0.
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_positive_pitch_looks_down()
    {
        var yaw = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.Equal(1f, yaw.X, 4);
        var pitch = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0));
        // A pitch of +90 sends forward (+Z) to straight down (-Y).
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
        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw
        // turns it to (2, 0, 0), and adding 10 gives 12.
        Assert.Equal(12f, child.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Forward.X, 4);

        child.Transform.Position = new Vector3(10, 0, 4);
        // The same steps undone: the world offset (0, 0, 4) turns back to (-4, 0, 0), and halving
        // gives -2.
        Assert.Equal(-2f, child.Transform.LocalPosition.X, 4);

        var world = child.Transform.Position;
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
        // An object under itself would make the parent chain endless.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        using var e = TestEngine.Create();
        var p = new SceneObject("P");
        var c = new SceneObject("C", p);
        c.Transform.LocalPosition = Vector3.UnitY;
        // This read fills the cached pose, so the check below would catch a stale one.
        _ = c.Transform.Position;
        int version = c.Transform.Version;
        p.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 1, 0), c.Transform.Position);
        // Version must change even though only the parent was moved.
        Assert.NotEqual(version, c.Transform.Version);
    }
}
