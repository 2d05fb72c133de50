using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class CodeWarmupTests
{
    [Fact]
    public async Task Warming_an_assembly_compiles_its_methods_and_runs_none_of_its_code()
    {
        // This assembly holds every shape the warm-up meets: open generics, abstract and native methods, static
        // constructors. None of them may stop it, and nothing of the assembly may run.
        await CodeWarmup.Start(new[] { typeof(CodeWarmupTests).Assembly });
        Assert.False(Flags.WatchedInitialised, "a static constructor ran during the warm-up");

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = Warmed.Sum(2, 3);
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(5, sum);
        Assert.True(compiledHere == 0, "a warmed method was compiled again at its first call (" + compiledHere + " compiled)");
    }

    [Fact]
    public async Task Warming_an_assembly_again_waits_for_the_same_work()
    {
        var first = CodeWarmup.Start(new[] { typeof(CodeWarmupTests).Assembly });
        await CodeWarmup.Start(new[] { typeof(CodeWarmupTests).Assembly });
        Assert.True(first.IsCompleted);
    }

    private static class Warmed
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int a, int b) => a + b;
    }

    // Read apart from Watched: reading a field of Watched would run its static constructor.
    private static class Flags
    {
        public static bool WatchedInitialised;
    }

    private static class Watched
    {
        private static readonly int seed;

        static Watched()
        {
            Flags.WatchedInitialised = true;
            seed = 1;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Touch() => seed;
    }

    private abstract class Shape
    {
        public abstract float Area();
    }

    private sealed class Box<T>(T value) where T : struct
    {
        public T Get() => value;
    }

    private static class Native
    {
        [DllImport("ridgeline-no-such-library")]
        public static extern int Missing();
    }
}
