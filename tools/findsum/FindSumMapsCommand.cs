using System.Globalization;
using Tessal.Content.Modes;
using Tessal.Core;
using Tessal.Modes;
using Tessal.Tools.Story;

namespace Tessal.Tools.FindSum;

/// <summary>
/// `findsum-maps`: fills the ten levels of every find-the-sum pattern and writes them as map resources
/// (game/content/modes/FindSumMaps/NAME.bytes); `--check` checks the maps the game holds; `--seed S` draws
/// other maps; `--out DIR` writes elsewhere.
/// </summary>
internal static class FindSumMapsCommand
{
    private const long DefaultSeed = 5134;
    private const int Attempts = 50;
    public const string ContentFolder = "game/content/modes/FindSumMaps";

    public static int Run(string[] args)
    {
        long seed = DefaultSeed;
        string? folder = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--seed":
                    seed = long.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    folder = Value();
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (check)
        {
            FindSumMapsContent.Register();
            return Report(FindSumMapValidator.ValidateAll());
        }
        return Generate(seed, folder ?? Path.Combine(StoryLevelsCommand.RepositoryRoot(), ContentFolder));
    }

    private static int Generate(long seed, string folder)
    {
        Directory.CreateDirectory(folder);
        var problems = new List<string>();
        var written = 0;
        foreach (var difficulty in FindSumMapValidator.Difficulties)
            for (var number = 1; number <= FindSumMapController.Count(difficulty); number++)
            {
                var pattern = FindSumMapController.Table[difficulty][number];
                var grids = new List<int[,]>();
                var fillers = new List<string>();
                for (var level = 1; level <= FindSumMapController.LevelsCount; level++)
                {
                    var name = FindSumMapController.CreateName(difficulty, number, level);
                    int[,]? grid = null;
                    for (var attempt = 0; attempt < Attempts && grid is null; attempt++)
                    {
                        var drawSeed = seed * 1_000_003 + (long)difficulty * 10_007 + number * 101 + level * 1_009 + attempt * 7;
                        if (FindSumMapGenerator.Generate(pattern, difficulty, drawSeed) is not { } made
                            || FindSumMapValidator.Validate(difficulty, number, level, made.Grid).Count > 0
                            || grids.Any(g => g.Cast<int>().SequenceEqual(made.Grid.Cast<int>())))
                            continue;
                        grid = made.Grid;
                        fillers.Add(made.Filler);
                    }
                    if (grid is null)
                    {
                        problems.Add($"{name}: no map after {Attempts} attempts");
                        continue;
                    }
                    grids.Add(grid);
                    File.WriteAllBytes(Path.Combine(folder, name + ".bytes"), FindSumMapController.SerializeMatrix(grid));
                    written++;
                }
                problems.AddRange(FindSumMapValidator.CheckPattern(difficulty, number, grids));
                Console.WriteLine($"  {difficulty} {number}: {grids.Count} levels ({string.Join(", ", fillers.GroupBy(f => f).Select(g => $"{g.Count()} by the {g.Key}"))})");
            }
        Console.WriteLine($"findsum-maps: {written} maps written to {folder}");
        return Report(problems);
    }

    private static int Report(List<string> problems)
    {
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        Console.WriteLine(problems.Count == 0 ? "findsum-maps: every map passes" : $"findsum-maps: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }
}
