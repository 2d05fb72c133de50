using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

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
    public const string FromPlayName = "load-from-play";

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

    /// <summary>
    /// The level's load as the level screen starts it: the shop's Play, level 1, then the level screen's Play, whose
    /// click starts building the level's content and compiling the game's code (as in the game) and whose fixed wait (<see cref="LevelSelection.PlayDelay"/>) runs at
    /// 60 frames a second in real time, as in the window. It times the frame that loads the level (request to its first
    /// frame) and the click on Play to the end of that frame. The first load in the process is cold; later rounds go
    /// back to the shop and click through again (warm). Run it alone (`-- load-from-play`) for a true cold figure.
    /// </summary>
    public static string RunFromPlay()
    {
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = ProgressStore.InMemory(),
            // No advert over the level screen or the level's first frame, as in the window load bench.
            Ads = new OfflineAdNetwork(new OfflineAdNetworkOptions { Enabled = false, EnabledByHost = true }),
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        const int warmRounds = 3;
        var loadFrame = new double[warmRounds + 1];
        var fromClick = new double[warmRounds + 1];
        var frame = Stopwatch.StartNew();
        const double frameMs = 1000.0 / 60.0;
        // One frame at the window's pace: the frame's own work, then a sleep up to the next sixtieth of a second.
        double Paced()
        {
            double start = frame.Elapsed.TotalMilliseconds;
            engine.Step(1f / 60f);
            double took = frame.Elapsed.TotalMilliseconds - start;
            double rest = frameMs - took;
            if (rest > 0) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
            return took;
        }
        void Click(string path)
        {
            var button = SceneObject.Find(path)?.GetComponent<ButtonWidget>()
                ?? throw new InvalidOperationException("no button at " + path);
            engine.Ui.QueueClick(button.ScreenRect.Center);
            for (int i = 0; i < 8; i++) Paced(); // the next panel's buttons come up
        }
        for (int r = 0; r <= warmRounds; r++)
        {
            engine.LoadNow(SceneNames.GunSelection);
            for (int i = 0; i < 10; i++) Paced();
            Click("ShopCanvas/ShopPanel/btn_Play");
            Click("ShopCanvas/LevelPanel/btn_Level1");
            var button = SceneObject.Find("ShopCanvas/LevelPanel/btn_Play")!.GetComponent<ButtonWidget>()!;
            engine.Ui.QueueClick(button.ScreenRect.Center);
            double clicked = frame.Elapsed.TotalMilliseconds;
            double took = Paced();
            for (int i = 0; engine.CurrentSceneName != SceneNames.GamePlay; i++)
            {
                if (i > 600) throw new InvalidOperationException("the level did not load within ten seconds of Play");
                took = Paced();
            }
            loadFrame[r] = took;
            fromClick[r] = frame.Elapsed.TotalMilliseconds - clicked;
            for (int i = 0; i < 30; i++) Paced();
        }
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("load-from-play:\n");
        sb.AppendLine(string.Format(inv, "  cold (first in this process): the frame that loads GamePlay {0:F1} ms; Play click to its end {1:F0} ms",
            loadFrame[0], fromClick[0]));
        sb.AppendLine(string.Format(inv, "    the click figure includes the level screen's fixed wait of {0:F0} s (the game's own, at 60 frames a second);",
            LevelSelection.PlayDelay));
        sb.AppendLine("    from the click on, as the game does, the level's content is built and the code of the engine, the game and the");
        sb.AppendLine("    physics library is compiled on worker threads (" + CodeNote() + ")");
        sb.AppendLine("  warm, min / median / max of " + warmRounds + " rounds:");
        sb.AppendLine("    the frame that loads GamePlay " + Span(loadFrame[1..]) + " ms");
        sb.AppendLine("    Play click to its end         " + Span(fromClick[1..]) + " ms");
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
