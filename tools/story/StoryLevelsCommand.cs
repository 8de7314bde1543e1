using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Tessal.Story;

namespace Tessal.Tools.Story;

/// <summary>
/// `story-levels`: makes levels 2-81 (levels 0 and 1 are written as designed), checks the whole campaign and
/// writes the grids into the game's content. `--check` checks the grids the game holds; `--json FILE` dumps
/// them; `--gaps` counts, for each ten levels from level 22 on, those that play as a worksheet of forced gaps; `--measures`
/// gives each ten levels' means of the measures of difficulty (<see cref="LevelMeasures"/>). `--seed S` draws another campaign; `--levels A-B` makes only those levels and keeps the others;
/// `--show` prints each level made, hand tiles in brackets.
/// </summary>
internal static class StoryLevelsCommand
{
    private const long DefaultSeed = 1130;
    private const int Reseeds = 20;
    public const string ContentPath = "game/content/story/StoryLevelGrids.txt";

    public static Command Command()
    {
        var options = new Symbols();
        return CommandOptions.Command("story-levels", "Makes the story levels and checks the campaign, or checks and reports on the committed levels.",
            parse => Run(options.Read(parse)), options.All);
    }

    /// <summary>The options a command line gives, as the command reads them; a line the command refuses throws.</summary>
    internal static Options Parse(params string[] args)
    {
        var options = new Symbols();
        var parse = CommandOptions.Command("story-levels", "", _ => 0, options.All).Parse(args);
        return parse.Errors.Count == 0 ? options.Read(parse) : throw new ArgumentException(parse.Errors[0].Message);
    }

    private static int Run(Options options)
    {
        if (options.Json is { } json)
        {
            using var stream = File.Create(json);
            StoryLevelWriter.WriteJson(stream, StoryLevelConfigs.StoryConfig.LevelGrids());
            Console.WriteLine($"story-levels: {StoryLevelConfigs.LevelsCount} levels written to {json}");
            return 0;
        }
        if (options.Gaps)
            return ReportGaps(StoryLevelConfigs.StoryConfig.LevelGrids());
        if (options.Measures)
            return ReportMeasures(StoryLevelConfigs.StoryConfig.LevelGrids());
        if (options.Check)
            return Report(StoryLevelValidator.ValidateCampaign(StoryLevelConfigs.StoryConfig.LevelGrids()));
        return Generate(options);
    }

    private static int Generate(Options options)
    {
        var total = Stopwatch.StartNew();
        if (MakeGrids(options) is not { } grids)
            return 1;
        var problems = StoryLevelValidator.ValidateCampaign(grids);
        if (Report(problems) != 0)
            return 1;
        var path = options.Out ?? Path.Combine(RepositoryRoot(), ContentPath);
        File.WriteAllText(path, StoryLevelWriter.Text(grids));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"story-levels: {grids.Length} levels written to {path} in {total.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }

    /// <summary>
    /// The campaign's grids: levels 0 and 1 as designed, the levels the options make drawn, the others as the game
    /// holds them; null (reported) when a level cannot be made.
    /// </summary>
    public static int[][,]? MakeGrids(Options options)
    {
        var committed = StoryLevelConfigs.StoryConfig.LevelGrids();
        var grids = new int[StoryLevelRow.All.Count][,];
        foreach (var row in StoryLevelRow.All)
        {
            if (GivenLevels.Cells(row.Index) is not null)
                grids[row.Index] = GivenLevels.Grid(row.Index);
            else if (!options.Makes(row.Index) && row.Index < committed.Length)
                grids[row.Index] = committed[row.Index];
            else if (Make(row, options, 0) is { } grid)
                grids[row.Index] = grid;
            else
                return null;
        }
        // A band drawn easier than the one before it is drawn again.
        for (var round = 1; round <= Reseeds; round++)
        {
            var faults = StoryLevelValidator.ProgressionFaults(grids);
            if (faults.Count == 0)
                break;
            foreach (var row in faults.SelectMany(f => f.Band).Distinct().Where(r => options.Makes(r.Index)))
            {
                Console.WriteLine($"  level {row.Index}: drawn again ({faults.First(f => f.Band.Contains(row)).Problem})");
                if (Make(row, options, round * Reseeds) is not { } grid)
                    return null;
                grids[row.Index] = grid;
            }
        }
        // A band of ten that measures easier than the one before it: each of its levels easier than that band is
        // drawn again from several candidates.
        for (var round = 0; round < Reseeds; round++)
        {
            var faults = StoryLevelValidator.MeasureFaults(grids);
            if (faults.Count == 0)
                break;
            foreach (var (band, target, problem) in faults)
                foreach (var row in band.Where(r => options.Makes(r.Index)))
                    if (!LevelMeasures.Of(row.Index, grids[row.Index]).AtLeast(target))
                    {
                        Console.WriteLine($"  level {row.Index}: drawn again ({problem})");
                        grids[row.Index] = Candidate(row, options, (Reseeds + 1 + round * Candidates) * Reseeds, target, grids[row.Index]);
                    }
        }
        return grids;
    }

    /// <summary>Levels drawn for a row of a band that measures easier than the band before it.</summary>
    private const int Candidates = 6;

    /// <summary>
    /// Of <see cref="Candidates"/> levels drawn for the row from <paramref name="firstSeed"/> on: the one at least as
    /// hard as <paramref name="target"/> by the fewest search nodes (no harder than it must be, so the bands after
    /// it can follow), else the hardest of them and <paramref name="current"/>.
    /// </summary>
    private static int[,] Candidate(StoryLevelRow row, Options options, int firstSeed, LevelMeasures target, int[,] current)
    {
        var drawn = new List<(int[,] Grid, LevelMeasures Measures)> { (current, LevelMeasures.Of(row.Index, current)) };
        for (var candidate = 0; candidate < Candidates; candidate++)
            if (Make(row, options, firstSeed + candidate * Reseeds) is { } grid)
                drawn.Add((grid, LevelMeasures.Of(row.Index, grid)));
        var enough = drawn.Where(d => d.Measures.AtLeast(target)).OrderBy(d => d.Measures.SearchNodes).ThenBy(d => d.Measures.ForcedShare).ToList();
        if (enough.Count > 0)
            return enough[0].Grid;
        return drawn.Aggregate((best, next) => next.Measures.Harder(best.Measures) ? next : best).Grid;
    }

    /// <summary>One level for its row, with up to <see cref="Reseeds"/> seeds from <paramref name="firstSeed"/> on; null (reported) when none works.</summary>
    private static int[,]? Make(StoryLevelRow row, Options options, int firstSeed)
    {
        var clock = Stopwatch.StartNew();
        for (var reseed = firstSeed; reseed < firstSeed + Reseeds; reseed++)
        {
            var generator = new StoryLevelGenerator(row, options.Seed * 1_000_003 + row.Index * 101 + reseed);
            var grid = generator.Generate();
            if (grid is not null && StoryLevelValidator.Validate(row.Index, grid).Count > 0)
                grid = null;
            var measured = "";
            if (grid is not null && LevelMeasures.Of(row.Index, grid) is var m)
                measured = string.Create(CultureInfo.InvariantCulture, $" ({m.SearchNodes} search nodes, {m.ForcedShare:P0} forced at the start)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {row.Index,2} ({row.Grid}): {(grid is null ? "failed" : "made")} after {generator.Attempts.Layouts} layouts, {generator.Attempts.Fills} fillings, {generator.Attempts.Hands} hands, {clock.Elapsed.TotalSeconds:F1} s{measured}"));
            if (grid is null)
                continue;
            if (options.Show)
                Console.WriteLine(StoryLevelWriter.Picture(grid));
            return grid;
        }
        Console.Error.WriteLine($"story-levels: no level with a unique hand was found for row {row.Index} ({row.Grid})");
        return null;
    }

    private static int Report(List<string> problems)
    {
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        Console.WriteLine(problems.Count == 0 ? "story-levels: every level passes" : $"story-levels: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int ReportGaps(IReadOnlyList<int[,]> grids)
    {
        foreach (var (first, last, worksheets) in ForcedGaps.Count(grids))
            Console.WriteLine($"levels {first}-{last}: {worksheets} of {last - first + 1} filled by single forced gaps");
        return 0;
    }

    private static int ReportMeasures(IReadOnlyList<int[,]> grids)
    {
        Console.WriteLine("levels | hand tiles | forced at start | search nodes | seconds per tile");
        foreach (var (first, last, mean) in LevelMeasures.Bands(grids))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{first}-{last} | {mean.HandTiles:F1} | {mean.ForcedShare:P0} | {mean.SearchNodes:F0} | {mean.SecondsPerTile:F1}"));
        return 0;
    }

    /// <summary>The folder holding Tessal.slnx, looked for from the working folder up.</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Tessal.slnx")))
                return folder.FullName;
        throw new InvalidOperationException("Run the tool inside the repository (no Tessal.slnx above the working folder).");
    }

    internal sealed record Options(bool Check, bool Gaps, bool Measures, bool Show, string? Json, string? Out, long Seed, int First, int Last)
    {
        public bool Makes(int index) => index >= First && index <= Last;
    }

    /// <summary>The command's options.</summary>
    private sealed class Symbols
    {
        private readonly Option<bool> _check = CommandOptions.Flag("--check", "check the committed levels");
        private readonly Option<bool> _gaps = CommandOptions.Flag("--gaps", "count, for each ten levels, those that play as a worksheet of forced gaps");
        private readonly Option<bool> _measures = CommandOptions.Flag("--measures", "give each ten levels' means of the measures of difficulty");
        private readonly Option<bool> _show = CommandOptions.Flag("--show", "print each level made, hand tiles in brackets");
        private readonly Option<string?> _json = CommandOptions.Text("--json", "FILE", "write the committed levels as JSON");
        private readonly Option<string?> _out = CommandOptions.Text("--out", "FILE", $"write the levels made there (by default over {ContentPath})");
        private readonly Option<long> _seed = CommandOptions.Seed(DefaultSeed);
        private readonly Option<(int First, int Last)?> _levels = new("--levels")
        {
            HelpName = "A-B",
            Description = $"make only these levels (or level A), keeping the others; by default 2-{StoryLevelRow.All.Count - 1}",
            CustomParser = result => Levels(result),
        };

        public Option[] All => [_check, _gaps, _measures, _show, _json, _out, _seed, _levels];

        public Options Read(ParseResult parse)
        {
            var (first, last) = parse.GetValue(_levels) ?? (2, StoryLevelRow.All.Count - 1);
            return new Options(parse.GetValue(_check), parse.GetValue(_gaps), parse.GetValue(_measures), parse.GetValue(_show),
                parse.GetValue(_json), parse.GetValue(_out), parse.GetValue(_seed), first, last);
        }

        /// <summary>`A-B` or `A`: levels of the campaign, the first no later than the last.</summary>
        private static (int, int)? Levels(ArgumentResult result)
        {
            var text = result.Tokens[0].Value;
            var last = StoryLevelRow.All.Count - 1;
            var parts = text.Split('-');
            if (parts.Length is 1 or 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
                && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
                && a <= b && b <= last)
                return (a, b);
            result.AddError($"--levels {text}: not a range A-B of the levels 0 to {last}, A no later than B.");
            return null;
        }
    }
}
