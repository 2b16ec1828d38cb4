using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Baize.Physics.Bench.TableBenchmarks).Assembly).Run(args);
