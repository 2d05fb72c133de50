/*
 * Checks that number texts, set on a TextWidget or taken straight from NumberTexts, equal the
 * prefix followed by the number's plain digits. A helper formats the expected string independently
 * of NumberTexts, so a wrongly stored text cannot confirm itself. One test moves widgets between
 * neighbouring numbers and prefixes; the other asks NumberTexts for a whole range twice.
 */
using System.Globalization;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.UI;

public class NumberTextTests
{
    private static string Expected(string prefix, int value) => prefix + value.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("", 0)]
    [InlineData("  ", 999)]
    [InlineData("", 1000)]
    [InlineData(" ", 1001)]
    [InlineData("", 12_345)]
    [InlineData("  ", 99_999)]
    [InlineData("", 100_000)]
    [InlineData(" ", 2_147_483_646)]
    [InlineData("", -1)]
    [InlineData(" ", -1000)]
    [InlineData("", -2_147_483_647)]
    public void A_number_text_follows_its_number_and_its_prefix_both_ways(string prefix, int value)
    {
        using var e = TestEngine.Create();
        var counter = new SceneObject("Counter").AddComponent<TextWidget>();
        var other = new SceneObject("Other").AddComponent<TextWidget>();

        // The steps up and back cross digit and sign boundaries, such as 999 to 1000 or -1 to 0.
        // The extreme rows reach int.MaxValue here and int.MinValue at value - 1 below, without
        // wrapping.
        counter.SetNumber(value, prefix);
        Assert.Equal(Expected(prefix, value), counter.Text);
        counter.SetNumber(value + 1, prefix);
        Assert.Equal(Expected(prefix, value + 1), counter.Text);
        counter.SetNumber(value, prefix);
        Assert.Equal(Expected(prefix, value), counter.Text);
        // Only the prefix changes here, so comparing the number alone would leave the old text
        // standing.
        counter.SetNumber(value, prefix + "x");
        Assert.Equal(Expected(prefix + "x", value), counter.Text);
        other.SetNumber(value - 1, prefix);
        Assert.Equal(Expected(prefix, value - 1), other.Text);
    }

    [Fact]
    public void Every_number_in_and_past_the_kept_range_reads_its_own_digits_the_first_time_and_after()
    {
        // Every number once, in a scattered order (a stride prime to the count), then again: a text stored in the wrong
        // block or slot reads another number's digits.
        const int count = NumberTexts.Kept + 3 * NumberTexts.BlockSize;
        var values = new int[count];
        // The long product avoids int overflow, which would start at i = 271,182 and could give
        // negative values.
        for (int i = 0; i < count; i++) values[i] = (int)((long)i * 7919 % count);
        foreach (var prefix in new[] { "", "  " })
        {
            var first = new Dictionary<int, string>();
            foreach (int v in values)
            {
                var text = NumberTexts.Get(prefix, v);
                Assert.Equal(Expected(prefix, v), text);
                first[v] = text;
            }
            foreach (int v in values)
            {
                var again = NumberTexts.Get(prefix, v);
                Assert.Equal(Expected(prefix, v), again);
                // Below Kept the second call must return the same string instance; from Kept
                // upward only equal content is required.
                if (v < NumberTexts.Kept) Assert.Same(first[v], again);
            }
        }
    }
}
