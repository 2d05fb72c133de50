// Window render benchmark: the gameplay scene in the host against a bare raylib loop drawing the same meshes
// with the same shader. Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Ridgeline.Bench.Desktop [-- --msaa] [-- --synthetic]
using Ridgeline.Game.Content.Layouts;

return Ridgeline.Desktop.Tools.RenderBench.Run(args, Console.Out, Console.Error, GameScenes.All, "GamePlay", typeof(GameScenes).Assembly);
