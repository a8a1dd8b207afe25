/*
 * Hands the command-line arguments to BenchmarkDotNet, which selects among this assembly's
 * benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Lumenvale.Benchmarks.UserDataSaveBenchmarks).Assembly).Run(args);
