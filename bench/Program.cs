using BenchmarkDotNet.Running;

// Benchmarks and self-play harnesses: `dotnet run -c Release --project bench -- --filter *`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
