using Ridgeline.Desktop.Rendering;
using Ridgeline.Platform.Core;

namespace Ridgeline.Desktop.Tests;

public sealed class FrustumTests
{
    // A viewer at the origin looking along +Z (60° vertical, 16:9, 0.1 to 100).
    private static readonly Frustum Ahead = Frustum.FromView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(9, 0, 10, true)]      // right of centre, inside the 16:9 width (half-width at 10 m is about 10.3)
    [InlineData(12, 0, 10, false)]    // wholly past the right edge
    [InlineData(30, 0, 10, false)]    // far off to the right
    [InlineData(0, 9, 10, false)]     // above (half-height at 10 m is about 5.8)
    [InlineData(0, 0, 150, false)]    // past the far plane
    [InlineData(0, 0, 0.05, true)]    // a unit box straddling the near plane
    public void Unit_boxes_are_kept_only_when_they_touch_the_view(float x, float y, float z, bool visible)
    {
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, Ahead.Intersects(c - Vector3.One * 0.5f, c + Vector3.One * 0.5f));
    }

    [Fact]
    public void Turning_the_view_turns_the_volume_with_it()
    {
        // Yawed 90°: forward is +X, so a box on +X is seen and one on +Z is not.
        var right = Frustum.FromView(Vector3.Zero, MathUtil.Euler(0f, 90f, 0f), 60f, 1.5f, 0.1f, 100f);
        Assert.True(right.Intersects(new Vector3(9.5f, -0.5f, -0.5f), new Vector3(10.5f, 0.5f, 0.5f)));
        Assert.False(right.Intersects(new Vector3(-0.5f, -0.5f, 19.5f), new Vector3(0.5f, 0.5f, 20.5f)));
    }

    [Fact]
    public void World_bounds_contain_every_transformed_corner()
    {
        var m = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, -2, 8);
        var min = new Vector3(-1, 0, -0.5f);
        var max = new Vector3(1, 2, 0.5f);
        Frustum.TransformBounds(min, max, in m, out var wmin, out var wmax);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
            Assert.True(p.X >= wmin.X - 1e-4f && p.Y >= wmin.Y - 1e-4f && p.Z >= wmin.Z - 1e-4f, "corner below the box");
            Assert.True(p.X <= wmax.X + 1e-4f && p.Y <= wmax.Y + 1e-4f && p.Z <= wmax.Z + 1e-4f, "corner above the box");
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]    // inside
    [InlineData(4, 0, 0, 3)]    // beside a face
    [InlineData(4, 5, 0, 5)]    // off an edge: 3-4-5
    public void Distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Frustum.DistanceToBox(new Vector3(x, y, z), -Vector3.One, Vector3.One), 4);
    }
}
