// Window render benchmark: the gameplay scene in the host against a bare raylib frame drawing the same meshes,
// interleaved and uncapped. Run under a virtual screen as large as the window:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ridgeline.Bench.Desktop -- [--width W --height H] [--msaa] [--play]
// With --load it times the level's load instead: from Play on the level screen to the level's first frame on screen.
using Ridgeline.Game.Content.Layouts;

if (args.Length > 0 && args[0] == "--load")
    return Ridgeline.Desktop.Tools.WindowLoadBench.Run(new Ridgeline.Desktop.Tools.WindowLoadBench.Settings
    {
        StartScene = "GunSelection",
        LoadedScene = "GamePlay",
        Clicks = new[] { "ShopCanvas/ShopPanel/btn_Play", "ShopCanvas/LevelPanel/btn_Level1", "ShopCanvas/LevelPanel/btn_Play" },
        Screenshot = args.Length > 2 && args[1] == "--screenshot" ? args[2] : null,
    }, GameScenes.All, typeof(GameScenes).Assembly, Console.Out, Console.Error);

return Ridgeline.Desktop.Tools.RenderBench.Run(args, Console.Out, Console.Error, GameScenes.All, "GamePlay", typeof(GameScenes).Assembly);
