using System.CommandLine;
using Tessal.Tools.FindSum;
using Tessal.Tools.Story;

namespace Tessal.Tools;

/// <summary>
/// Generators and checks of the game's committed content: `dotnet run --project tools -- NAME [options]`, NAME
/// `story-levels` or `findsum-maps`, each with `--help`.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => CommandOptions.Run(Commands(), args);

    internal static RootCommand Commands() => new("Generators and checks of the game's committed content.")
    {
        StoryLevelsCommand.Command(),
        FindSumMapsCommand.Command(),
    };
}
