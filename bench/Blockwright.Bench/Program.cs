using BenchmarkDotNet.Running;
using Blockwright.Bench;

// Two kinds of measurement live here:
//   dotnet run -c Release --project bench/Blockwright.Bench -- timer <name> [args]   whole-game timers
//   dotnet run -c Release --project bench/Blockwright.Bench -- [BenchmarkDotNet args]  micro benchmarks
if (args.Length > 0 && args[0] == "timer")
{
    var timers = BenchTimerAttribute.FindAll();
    if (args.Length >= 2 && args[1] == "all")
    {
        return AllTimers.Run(timers, args[2..]);
    }

    if (args.Length < 2 || !timers.TryGetValue(args[1], out var method))
    {
        Console.Error.WriteLine("timers: all, " + string.Join(", ", timers.Keys.Order()));
        return 2;
    }

    method.Invoke(null, [args[2..]]);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(BenchTimerAttribute).Assembly).Run(args);
return 0;
