// Window render benchmark; run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Ridgeline.Bench.Desktop
return Ridgeline.Desktop.Tools.RenderBench.Run(args, Console.Out, Console.Error);
