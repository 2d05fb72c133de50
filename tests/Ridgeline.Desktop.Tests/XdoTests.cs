using System.Diagnostics;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// The input tool is called from inside a frame: a call that never returns would hold the window test until the
/// run is killed, and one that fails quietly leaves the test waiting for input that never comes.
/// </summary>
public sealed class XdoTests
{
    [Theory]
    [InlineData("exec sleep 30", typeof(TimeoutException), "did not finish in 0.5 s")]
    [InlineData("sleep 3 & echo started", typeof(TimeoutException), "output stayed open")]
    [InlineData("echo 'no window matched' >&2; exit 1", typeof(InvalidOperationException), "exit code 1: no window matched")]
    public void A_stuck_or_failed_call_throws_and_says_which(string shell, Type error, string message)
    {
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws(error, () => Xdo.RunTool("sh", TimeSpan.FromSeconds(0.5), "-c", shell));
        Assert.Contains(message, e.Message);
        Assert.Contains("sh -c", e.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the call was not cut short: " + clock.Elapsed);
    }

    [Fact]
    public void A_call_that_finishes_returns_its_output()
    {
        // More than a pipe holds on each stream: both must be read while the child runs.
        Assert.Equal(200_000, Xdo.RunTool("sh", Xdo.Timeout, "-c", "head -c 200000 /dev/zero | tr '\\0' x; head -c 200000 /dev/zero >&2").Length);
    }
}
