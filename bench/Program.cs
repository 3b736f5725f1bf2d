/*
 * Lets BenchmarkDotNet choose and run this assembly's benchmarks from the command line.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Bench.ProgressBenchmarks).Assembly).Run(args);
