/*
 * Runs the benchmark named by the first argument, passing it the rest.
 */
using Ramshackle.Bench;

if (args.Length == 0 || !Benchmarks.All.TryGetValue(args[0], out Func<string[], int>? run))
{
    Console.Error.WriteLine($"usage: Ramshackle.Bench <{string.Join('|', Benchmarks.All.Keys)}> [options]");
    return 2;
}
return run(args[1..]);
