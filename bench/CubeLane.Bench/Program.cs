using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(CubeLane.Bench.FullBoardFrameBenchmark).Assembly).Run(args);
