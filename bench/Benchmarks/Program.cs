using BenchmarkDotNet.Running;
using MarrowCove.Benchmarks;

if (args.Length > 0 && args[0] == "storage")
{
    StorageBenchmark.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
