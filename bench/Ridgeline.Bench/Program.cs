Ridgeline.Bench.MediaBench.Run(Console.Out);
return 0;
