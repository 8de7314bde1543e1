/*
 * Makes the find-the-sum map files or checks the maps the game holds, and turns the outcome into
 * an exit code. Run picks one of the two paths, and both end in Report. Generate draws each level
 * from a seed computed from its place, keeps the first grid that passes the validator and differs
 * from the pattern's earlier levels, and writes it at once. Problems are gathered rather than
 * thrown, so one failed level does not stop the rest.
 */
using System.CommandLine;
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
    /// <summary>
    /// With the seed fixed, each level and attempt gets the same draw seed on every run.
    /// </summary>
    private const long DefaultSeed = 5134;
    /// <summary>
    /// Tries per level; an attempt is spent whether the generator yields nothing, the validator
    /// objects or the grid repeats an earlier one.
    /// </summary>
    private const int Attempts = 50;
    /// <summary>
    /// Relative to the repository root, which Run puts in front of it.
    /// </summary>
    public const string ContentFolder = "game/content/modes/FindSumMaps";

    public static Command Command()
    {
        var check = CommandOptions.Flag("--check", "check the maps the game holds");
        var seed = CommandOptions.Seed(DefaultSeed);
        var folder = CommandOptions.Text("--out", "FOLDER", $"write the maps made there (by default over {ContentFolder})");
        return CommandOptions.Command("findsum-maps", "Makes the find-the-sum maps, or checks the committed ones.",
            parse => Run(parse.GetValue(check), parse.GetValue(seed), parse.GetValue(folder)), check, seed, folder);
    }

    /// <summary>
    /// The check takes precedence: with it set, the seed and folder are ignored and nothing is
    /// written.
    /// </summary>
    private static int Run(bool check, long seed, string? folder)
    {
        if (check)
        {
            // Registration comes first because the validator looks the maps up as game resources.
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
                        // Seed 5134, pattern 1, level 1, attempt 0 gives 5,134,016,512 plus 10,007
                        // times the difficulty's value; each further attempt adds 7. Changing a
                        // factor changes the maps drawn for a given seed.
                        var drawSeed = seed * 1_000_003 + (long)difficulty * 10_007 + number * 101 + level * 1_009 + attempt * 7;
                        // The checks run in this order because the later two need a generated
                        // grid.
                        if (FindSumMapGenerator.Generate(pattern, difficulty, drawSeed) is not { } made
                            || FindSumMapValidator.Validate(difficulty, number, level, made.Grid).Count > 0
                            || grids.Any(g => g.Cast<int>().SequenceEqual(made.Grid.Cast<int>())))
                            continue;
                        grid = made.Grid;
                        fillers.Add(made.Filler);
                    }
                    if (grid is null)
                    {
                        // A level without a map makes the command fail in the end, but the
                        // remaining levels are still made.
                        problems.Add($"{name}: no map after {Attempts} attempts");
                        continue;
                    }
                    grids.Add(grid);
                    File.WriteAllBytes(Path.Combine(folder, name + ".bytes"), FindSumMapController.SerializeMatrix(grid));
                    written++;
                }
                // Repeated grids were refused above, so what this can still report is a Hard
                // pattern short of operators. Its maps are already written by then and are not
                // redrawn.
                problems.AddRange(FindSumMapValidator.CheckPattern(difficulty, number, grids));
                // Also tallies which filler made the accepted grids, leaving out rejected
                // attempts.
                Console.WriteLine($"  {difficulty} {number}: {grids.Count} levels ({string.Join(", ", fillers.GroupBy(f => f).Select(g => $"{g.Count()} by the {g.Key}"))})");
            }
        Console.WriteLine($"findsum-maps: {written} maps written to {folder}");
        return Report(problems);
    }

    /// <summary>
    /// Problems go to the error stream and the summary to standard output, so the two can be
    /// redirected apart.
    /// </summary>
    private static int Report(List<string> problems)
    {
        foreach (var problem in problems)
            Console.Error.WriteLine(problem);
        Console.WriteLine(problems.Count == 0 ? "findsum-maps: every map passes" : $"findsum-maps: {problems.Count} problems");
        // The exit code is 1 for any number of problems, letting a script or build step stop on
        // it.
        return problems.Count == 0 ? 0 : 1;
    }
}
