using Tessal.Tools.FindSum;
using Tessal.Tools.Story;

// Generators and checks of the game's committed content: `dotnet run --project tools -- NAME [options]`.
try
{
    return args.FirstOrDefault() switch
    {
        "story-levels" => StoryLevelsCommand.Run(args[1..]),
        "findsum-maps" => FindSumMapsCommand.Run(args[1..]),
        _ => Usage(),
    };
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("usage: tools story-levels [--check | --json FILE | --seed S --levels A-B --show --out FILE]");
    Console.Error.WriteLine("       tools findsum-maps [--check | --seed S --out FOLDER]");
    return 2;
}
