/*
 * Turns command-line options into a run of seeded bot matches and reports it as JSON lines plus a
 * summary on standard error. Command builds the options and hands their parsed values to Run,
 * which creates one match per game, plays it turn by turn through ISelfPlayMatch and adds up the
 * totals behind the summary and the exit code. WriteTurn and WriteEnd share Run's writer and
 * stream, and each leaves one complete line behind it.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tessal.Core;
using Tessal.Harness;

namespace Tessal.Bench;

/// <summary>
/// `selfplay --games N --seed S --difficulty Easy|Normal|Hard --out FILE [--model]`: plays bot against bot
/// through the real match and turn flow (or, with `--model`, the rules-model loop) and writes one JSON line per
/// turn and a last line per game with its results. Exits 1 when a laid move failed validation, 2 when a game
/// did not end within 2,000 turns, 3 when the match logged any other error (and 2, before any game, on a command line it refuses).
/// </summary>
internal static class SelfPlayCommand
{
    /// <summary>
    /// Compared with the match's own Turn, which counts passes too, so a game that never ends
    /// cannot hold up the run.
    /// </summary>
    public const int MaxTurns = 2000;

    public static Command Command()
    {
        var games = CommandOptions.Number("--games", 1, "N", "how many games, the seed counting up from S");
        var seed = CommandOptions.Seed(1L);
        var difficulty = new Option<DifficultyLevel>("--difficulty")
        {
            HelpName = string.Join('|', Enum.GetNames<DifficultyLevel>()),
            Description = "the bots' difficulty",
            DefaultValueFactory = _ => DifficultyLevel.Easy,
            CustomParser = result =>
            {
                var name = result.Tokens[0].Value;
                // Matching against the names keeps out numeric text such as "1", which Enum.Parse
                // alone would accept; case is ignored, so "hard" gives Hard.
                if (Enum.GetNames<DifficultyLevel>().FirstOrDefault(n => n.Equals(name, StringComparison.OrdinalIgnoreCase)) is { } known)
                    return Enum.Parse<DifficultyLevel>(known);
                result.AddError($"--difficulty is one of {string.Join(", ", Enum.GetNames<DifficultyLevel>())}, not {name}.");
                return default;
            },
        };
        var output = CommandOptions.Text("--out", "FILE", "the file of JSON lines (by default the standard output)");
        var model = CommandOptions.Flag("--model", "through the rules' own match alone instead of the real match controllers");
        return CommandOptions.Command("selfplay", "Bot-against-bot games, one JSON line a turn and one a game.",
            parse => Run(parse.GetValue(games), parse.GetValue(seed), parse.GetValue(difficulty), parse.GetValue(output), parse.GetValue(model)),
            games, seed, difficulty, output, model);
    }

    public static int Run(int games, long seed, DifficultyLevel difficulty, string? output, bool model)
    {
        // File.Create empties an existing file, so a run replaces earlier output instead of adding
        // to it.
        using var stream = output is null ? Console.OpenStandardOutput() : File.Create(output);
        // One writer for every line: each line is a fresh top-level value written after a reset.
        using var json = new Utf8JsonWriter(stream);
        var invalid = 0;
        var unfinished = 0;
        var errors = 0;
        var turns = new List<int>(games);
        var search = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        for (var game = 0; game < games; game++)
        {
            // Seed 5 with three games plays seeds 5, 6 and 7, so a single game can be replayed by
            // giving its own seed. The match is disposed at the end of each pass, before the next
            // is built, because a controller match holds a log listener and shared game state.
            using var match = CreateMatch(seed + game, difficulty, model);
            while (!match.IsOver && match.Turn < MaxTurns)
            {
                var turn = match.PlayTurn();
                search += turn.Search;
                if (!turn.IsValid)
                    invalid++;
                // Written after the turn has closed: the move comes from the turn record, while
                // board, hands and pool are read from the match as they stand now.
                WriteTurn(json, stream, game, turn, match);
            }
            turns.Add(match.Turn);
            // Tests IsOver and not the turn count, so a game that ends exactly on the last allowed
            // turn counts as finished.
            if (!match.IsOver)
                unfinished++;
            // Only the controller match collects logged errors; the rules model reports a bad move
            // through IsValid alone.
            if (match is ControllerMatch controllers)
            {
                // Refusals are counted as invalid moves already; anything else the flow logged as an error fails the run too.
                foreach (var error in controllers.Errors.Where(e => !e.Contains(ControllerMatch.RefusalLine, StringComparison.Ordinal)))
                {
                    errors++;
                    Console.Error.WriteLine($"selfplay: game {game}: {error}");
                }
            }
            WriteEnd(json, stream, game, match);
        }
        clock.Stop();
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "selfplay ({0}, {1}): {2} games, {3} turns (mean {4:F1}, max {5}), {6} invalid moves, {7} unfinished games, {8} other errors; "
            + "{9:F1} s wall, {10:F1} s searching",
            model ? "rules model" : "real controllers", difficulty, games, turns.Sum(), turns.Average(), turns.Max(),
            invalid, unfinished, errors, clock.Elapsed.TotalSeconds, search.TotalSeconds));
        // The order sets the priority: a run with two invalid moves and one unfinished game
        // returns 1, not 2.
        return invalid > 0 ? 1 : unfinished > 0 ? 2 : errors > 0 ? 3 : 0;
    }

    /// <summary>
    /// The real match by default; the rules model on request (it plays the same seeded game, faster, and is what
    /// the `bot` figures use).
    /// </summary>
    private static ISelfPlayMatch CreateMatch(long seed, DifficultyLevel difficulty, bool model) =>
        model ? new ModelMatch(seed, difficulty) : new ControllerMatch(seed, difficulty);

    private static void WriteTurn(Utf8JsonWriter json, Stream stream, int game, SelfPlayTurn turn, ISelfPlayMatch match)
    {
        json.Reset(stream);
        json.WriteStartObject();
        json.WriteNumber("game", game);
        json.WriteNumber("turn", turn.Turn);
        json.WriteNumber("player", turn.Player);
        json.WriteBoolean("pass", turn.IsPass);
        json.WriteStartArray("move");
        foreach (var (cell, code) in turn.Move)
        {
            json.WriteStartObject();
            json.WriteNumber("x", cell.X);
            json.WriteNumber("y", cell.Y);
            json.WriteNumber("code", code);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        // Present only when true. The move array still lists the refused tiles, and "pass" is true
        // as well.
        if (!turn.IsValid)
            json.WriteBoolean("invalid", true);
        json.WriteStartArray("board");
        var board = match.Board;
        // The grid is indexed [x, y] but written row by row, so a reader finds the tile at x 3, y
        // 1 under board[1][3].
        for (var y = 0; y < board.GetLength(1); y++)
        {
            json.WriteStartArray();
            for (var x = 0; x < board.GetLength(0); x++)
            {
                if (board[x, y] is { } tile)
                    json.WriteNumberValue(tile.GetIntValue());
                else
                    json.WriteNullValue();
            }
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteStartArray("hands");
        // Hands follow the order of Players, so the "player" number above indexes this array.
        foreach (var player in match.Players)
        {
            json.WriteStartArray();
            foreach (var tile in player.TilesInHand)
                json.WriteNumberValue(tile.GetIntValue());
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteNumber("pool", match.Pool.Count);
        json.WriteEndObject();
        // The writer buffers its text, so it must be flushed before the newline goes straight to
        // the stream, or the newline would land ahead of its own line.
        json.Flush();
        stream.WriteByte((byte)'\n');
    }

    /// <summary>
    /// For a game stopped by the turn limit, "end" is false and "results" is an empty array, since
    /// results are filled only when the match is over.
    /// </summary>
    private static void WriteEnd(Utf8JsonWriter json, Stream stream, int game, ISelfPlayMatch match)
    {
        json.Reset(stream);
        json.WriteStartObject();
        json.WriteNumber("game", game);
        json.WriteBoolean("end", match.IsOver);
        json.WriteNumber("turns", match.Turn);
        json.WriteStartArray("results");
        var results = match.Results;
        for (var i = 0; i < results.Count; i++)
        {
            var (_, result) = results[i];
            json.WriteStartObject();
            // Results come in turn order, so the index is the same player number as in the turn
            // lines.
            json.WriteNumber("player", i);
            json.WriteString("result", result.GetType().Name);
            // Other result types carry no "count", so a reader must treat that field as optional.
            switch (result)
            {
                case MoreTilesResult more:
                    json.WriteNumber("count", more.Count);
                    break;
                case LessScoreResult less:
                    json.WriteNumber("count", less.Count);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
    }
}
