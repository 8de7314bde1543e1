using System.CommandLine;
using BenchmarkDotNet.Running;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// Sub-commands first (`bot`: the move search figures; `selfplay`: bot-against-bot games as JSON lines; `storm`: the
/// input storm; `startup`: the game's start to its first drawn page, against a bare window's (`bare-window`); `idle`: what a still page and a
/// minimised window cost; `rooms`: the room service under many rooms; `oversized`: the room service's memory under
/// frames far past its cap; `private`: a stranger's flood of creates against friends' private rooms;
/// `frames`: allocation and time of a steady frame of a full board; `suite`: the test suite's time and memory against
/// another checkout's; `kills`: kills during bookings, with saves one by one and with one commit per booking; `run`: a
/// second `dotnet run --project app` to its first page, against a bare Raylib project's; `music`: the themes' render
/// time, length, section loudness and low share; `memory`: the game's resident memory after its first page and after a
/// match against the bot, against a bare window's; `openings`: the main thread's CPU per frame of a process's first match
/// opening against its third), each with `--help`; then the benchmarks, whose options (all
/// starting with a dash) go to BenchmarkDotNet: `dotnet run -c Release --project bench -- --filter *`.
/// </summary>
public static class Program
{
    // No arguments at all name no command: refused as the other programs refuse it, not BenchmarkDotNet's prompt.
    public static int Main(string[] args) =>
        args is [var first, ..] && first.StartsWith('-') && first is not ("--help" or "-h" or "-?")
            ? RunBenchmarks(args)
            : CommandOptions.Run(Commands(), args);

    private static RootCommand Commands() => new("The bench's commands; options starting with a dash before any command go to BenchmarkDotNet (--filter '*' runs the benchmarks).")
    {
        BotBench.Command(),
        SelfPlayCommand.Command(),
        StormCommand.Command(),
        StartupBench.Command(),
        BareWindow.Command(),
        IdleCommand.Command(),
        RoomsBench.Command(),
        OversizedCommand.Command(),
        PrivateBench.Command(),
        NetplayBench.Command(),
        FramesCommand.Command(),
        SuiteCommand.Command(),
        KillsCommand.Command(),
        RunCommand.Command(),
        MusicCommand.Command(),
        MemoryCommand.Command(),
        OpeningsCommand.Command(),
    };

    private static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
