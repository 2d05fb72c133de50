/*
 * Checks that a test harness whose setup callback throws leaves no engine behind, so that the next
 * run on the thread can start its own.
 */
using Ridgeline.Game.Tests.Player;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Support;

public class HarnessTests
{
    public static TheoryData<string> Harnesses => new() { nameof(WeaponBench), nameof(InputRig), nameof(PlayerRigHarness) };

    [Theory]
    [MemberData(nameof(Harnesses))]
    public void A_harness_whose_build_throws_disposes_its_engine(string harness)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Make(harness));
        // The exact message shows that the callback's own exception came through, not another of
        // the same type.
        Assert.Equal("layout fault", error.Message);
        Assert.Null(Engine.Current);
        using var next = new GameRun(scene: null);
        // A later run must become the current engine as usual.
        Assert.Same(next.Engine, Engine.Current);
    }

    /// <summary>
    /// The last arm takes PlayerRigHarness and also any unknown name.
    /// </summary>
    private static IDisposable Make(string harness) => harness switch
    {
        nameof(WeaponBench) => new WeaponBench(configure: _ => throw new InvalidOperationException("layout fault")),
        nameof(InputRig) => new InputRig(extra: _ => throw new InvalidOperationException("layout fault")),
        _ => new PlayerRigHarness(configure: _ => throw new InvalidOperationException("layout fault")),
    };
}
