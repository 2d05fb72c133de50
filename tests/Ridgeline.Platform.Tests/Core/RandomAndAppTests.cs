/*
 * Checks that random numbers repeat for a seed and stay within their bounds, and that only web
 * addresses reach the platform's URL opener.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class RandomAndAppTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_ranges_exclude_the_upper_bound()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            seen.Add(x);
        }
        // With 2000 draws over five values, a missing one is practically impossible.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.OrderBy(v => v));
        // An empty range returns its lower bound.
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
        // The width of this range is 4,294,967,295, which overflows an int.
        int neg = a.Range(int.MinValue, int.MaxValue);
        Assert.InRange(neg, int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        var asked = new List<string>();
        using var e = new Engine(new EngineOptions { UrlOpener = u => { asked.Add(u); return true; } });
        Assert.Equal(opened, App.OpenUrl(url));
        // A refused address must be stopped before the opener is asked, so the count stays zero.
        Assert.Equal(opened ? 1 : 0, asked.Count);
        if (!opened) Assert.Contains(e.Log.Lines, l => l.StartsWith("Refused to open address"));
    }
}
