using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "physics")
{
    MarrowCove.Benchmarks.PhysicsBenchmark.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
