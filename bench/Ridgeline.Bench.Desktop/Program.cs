// Window render benchmark: the gameplay scene in the host against a bare raylib frame drawing the same meshes,
// interleaved and uncapped. Run under a virtual screen as large as the window:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Ridgeline.Bench.Desktop -- [--width W --height H] [--msaa] [--play]
using Ridgeline.Game.Content.Layouts;

return Ridgeline.Desktop.Tools.RenderBench.Run(args, Console.Out, Console.Error, GameScenes.All, "GamePlay", typeof(GameScenes).Assembly);
