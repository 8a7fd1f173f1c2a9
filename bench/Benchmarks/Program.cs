using BenchmarkDotNet.Running;
using MarrowCove.Benchmarks;

// `-- frame`, `-- physics`, … run a table benchmark (a plain timed loop that prints one table);
// anything else goes to BenchmarkDotNet.
MarrowCove.Content.ContentAssembly.Register();
if (args.Length > 0 && TableBenchmarks.TryRun(args[0], args[1..])) return;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
