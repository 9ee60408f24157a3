/*
 * Serves as the peer if TryServe accepts the arguments, otherwise runs benchmarks.
 */
using BenchmarkDotNet.Running;
using Brellhold.Bench;

if (LocalServicesPeer.TryServe(args))
{
    return;
}

LocalServicesPeer.RememberProgram();
BenchmarkSwitcher.FromAssembly(typeof(KeyedPoolBench).Assembly).Run(args);
