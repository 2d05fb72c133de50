/*
 * Checks that FloatCurve interpolates linearly between keys, holds its end values and refuses bad
 * keys.
 */
using Ridgeline.Game.Player;

namespace Ridgeline.Game.Tests.Player;

public class FloatCurveTests
{
    /// <summary>
    /// Each key is (time, value): flat at 1 up to time 0, then falling to 0 at 90, so time 30 gives
    /// 1 - 30/90 = 2/3.
    /// </summary>
    private static readonly FloatCurve Slope = new(new Vector2(-90f, 1f), new Vector2(0f, 1f), new Vector2(90f, 0f));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-45f, 1f)]
    [InlineData(45f, 0.5f)]
    [InlineData(30f, 2f / 3f)]
    [InlineData(90f, 0f)]
    [InlineData(120f, 0f)]   // held flat past the ends
    [InlineData(-200f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Evaluate_interpolates_between_keys_and_holds_the_ends(float time, float value) =>
        Assert.Equal(value, Slope.Evaluate(time), 1e-5f);

    [Fact]
    public void Keys_out_of_order_are_refused_and_an_empty_curve_is_zero()
    {
        var curve = new FloatCurve(new Vector2(0f, 1f));
        // An equal time is refused too, and the curve keeps its one key.
        Assert.Throws<ArgumentException>(() => curve.AddKey(0f, 2f));
        Assert.Equal(1, curve.KeyCount);
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
    }
}
