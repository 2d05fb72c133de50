/*
 * Checks the quaternion helpers in MathUtil by what they do to the axes: +Z is forward, +Y up and
 * +X right. Comparing turned vectors avoids depending on a quaternion's sign, since q and -q are
 * the same rotation.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class RotationTests
{
    /// <summary>
    /// Compares only where forward ends up, so a difference in roll does not show.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, a), Vector3.Transform(Vector3.UnitZ, b));

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(3f, 4f, 5f)]      // up a slope: the body pitches
    [InlineData(-2f, -1f, 0.5f)]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up_on_the_upper_side(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathUtil.LookRotation(dir);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Distance(dir, forward) < 1e-4f);
        Assert.True(up.Y > 0f);
        Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitY), 4); // no roll
    }

    [Fact]
    public void Look_rotation_of_no_direction_or_straight_up_is_finite()
    {
        // A zero vector has no direction to look along, so the result is no rotation.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
        var up = MathUtil.LookRotation(Vector3.UnitY);
        // Straight up is parallel to the up axis, which leaves roll undefined, so only forward is
        // checked.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up)) < 1e-4f);
        Assert.Equal(Vector3.Zero, MathUtil.Normalized(Vector3.Zero));
        Assert.Equal(Vector3.UnitX, MathUtil.Normalized(new Vector3(5f, 0f, 0f)));
    }

    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1f / 60f, 1.5f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]    // a slow frame's fraction is clamped: no overshoot
    [InlineData(-1f, 0f)]
    public void Slerp_closes_the_given_share_of_the_angle(float t, float turned)
    {
        var from = Quaternion.Identity;
        var to = MathUtil.Euler(0f, 90f, 0f);
        var q = MathUtil.Slerp(from, to, t);
        // The share is taken of 90 degrees: 0.25 gives 22.5 and 1/60 gives 1.5. Values outside 0
        // to 1 end at 0 or 90.
        Assert.Equal(turned, Angle(from, q), 2);
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void Slerp_and_lerp_take_the_short_way_even_from_a_negated_quaternion()
    {
        var from = MathUtil.Euler(0f, 350f, 0f);
        var to = -MathUtil.Euler(0f, 10f, 0f); // same rotation, other hemisphere
        foreach (var q in new[] { MathUtil.Slerp(from, to, 0.5f), MathUtil.Lerp(from, to, 0.5f) })
        {
            // From 350 to 10 degrees the short way passes through 0, so halfway is the identity.
            // The long way would be facing 180.
            Assert.True(Angle(q, Quaternion.Identity) < 0.1f);
            Assert.Equal(1f, q.Length(), 4);
        }
        Assert.Equal(to, MathUtil.Lerp(from, to, 7f)); // clamped
    }
}
