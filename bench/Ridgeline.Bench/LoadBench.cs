using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>
/// Scene loads as a player meets them: the main menu, then the gameplay scene up to its first drawn frame (the level
/// controller spawns the terrain and scenery in its start), then back to the menu (tearing the level down).
/// The first pass in the process is cold (JIT, content built for the first time, on worker threads beside the scene
/// build); later passes are warm. Run it alone (`-- load`) for a true cold figure.
/// </summary>
public static class LoadBench
{
    public const string Name = "load";

    public static string Run()
    {
        var sb = new StringBuilder("load:\n");
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = ProgressStore.InMemory(),
        });
        const int warmRounds = 5;
        var play = new double[warmRounds];
        var back = new double[warmRounds];
        double coldPlay = 0, coldBack = 0;
        double coldMenu = Time(() => { engine.LoadNow(SceneNames.MainMenu); engine.Step(1f / 60f); });
        for (int r = 0; r <= warmRounds; r++)
        {
            double p = Time(() => { engine.LoadNow(SceneNames.GamePlay); engine.Step(1f / 60f); });
            engine.StepFrames(30);
            double b = Time(() => { engine.LoadNow(SceneNames.MainMenu); engine.Step(1f / 60f); });
            if (r == 0) { coldPlay = p; coldBack = b; }
            else { play[r - 1] = p; back[r - 1] = b; }
        }
        string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
        sb.AppendLine(Inv($"  cold (first in this process): menu {coldMenu:F1} ms, GamePlay {coldPlay:F1} ms, back to the menu {coldBack:F1} ms"));
        sb.AppendLine("    the cold GamePlay figure includes compiling the game's code on first use (" + CodeNote() + ") and building all of");
        sb.AppendLine(Inv($"    the level's content, side by side on up to {Environment.ProcessorCount} threads; nothing of it was started before the load"));
        sb.AppendLine("  warm, min / median / max of " + warmRounds + " rounds:");
        sb.AppendLine("    GamePlay load + first frame   " + Span(play) + " ms");
        sb.AppendLine("    GamePlay torn down, menu back " + Span(back) + " ms");
        return sb.ToString().TrimEnd();
    }

    /// <summary>Whether the game's assembly was compiled ahead of time (ready-to-run) or is compiled as it runs.</summary>
    private static string CodeNote()
    {
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(typeof(GameManager).Assembly.Location));
            bool ahead = pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
            return ahead ? "ready-to-run code, compiled ahead" : "no ready-to-run code: all of it compiled as it runs";
        }
        catch (IOException)
        {
            return "compilation unknown";
        }
    }

    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static string Span(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        var inv = CultureInfo.InvariantCulture;
        return c[0].ToString("F1", inv) + " / " + c[c.Length / 2].ToString("F1", inv) + " / " + c[^1].ToString("F1", inv);
    }
}
