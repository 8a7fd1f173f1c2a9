using BenchmarkDotNet.Running;
using MarrowCove.Benchmarks;

// "render" opens a window and measures frames per second; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return RenderBenchmark.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(RenderBenchmark).Assembly).Run(args);
return 0;
