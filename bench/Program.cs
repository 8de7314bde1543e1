using BenchmarkDotNet.Running;

namespace Tessal.Bench;

/// <summary>
/// Sub-commands first (`bot`: the move search figures; `selfplay`: bot-against-bot games as JSON lines; `storm`: the
/// input storm; `startup`: the game's start to its first drawn page, against a bare window's (`bare-window`); `idle`: what a still page and a
/// minimised window cost; `rooms`: the room service under many rooms;
/// `frames`: allocation and time of a steady frame of a full board; `suite`: the test suite's time and memory against
/// another checkout's; `kills`: kills during bookings, with saves one by one and with one commit per booking; `run`: a
/// second `dotnet run --project app` to its first page, against a bare Raylib project's; `music`: the themes' render
/// time, length, section loudness and low share; `memory`: the game's resident memory after its first page and after a
/// match against the bot, against a bare window's), then the benchmarks:
/// `dotnet run -c Release --project bench -- --filter *`.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "bot" => BotBench.Run(args[1..]),
        "selfplay" => SelfPlayCommand.Run(args[1..]),
        "storm" => StormCommand.Run(args[1..]),
        "startup" => StartupBench.Run(args[1..]),
        "bare-window" => BareWindow.Run(args[1..]),
        "idle" => IdleCommand.Run(args[1..]),
        "rooms" => RoomsBench.Run(args[1..]),
        "netplay" => NetplayBench.Run(args[1..]),
        "frames" => FramesCommand.Run(args[1..]),
        "suite" => SuiteCommand.Run(args[1..]),
        "kills" => KillsCommand.Run(args[1..]),
        "run" => RunCommand.Run(args[1..]),
        "music" => MusicCommand.Run(args[1..]),
        "memory" => MemoryCommand.Run(args[1..]),
        _ => RunBenchmarks(args),
    };

    private static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
