using Ridgeline.Bench;

int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 6000;
GamePlayFrameBench.Run(frames);
return 0;
