using System.Globalization;
using System.Text.Json;
using Tessal.Core;

namespace Tessal.Bench;

/// <summary>
/// `selfplay --games N --seed S --difficulty Easy|Normal|Hard --out FILE`: plays bot against bot and writes one
/// JSON line per turn and a last line per game with its results. Exits 1 when a laid move failed validation,
/// 2 when a game did not end within 2,000 turns, 64 on bad arguments.
/// </summary>
internal static class SelfPlayCommand
{
    public const int MaxTurns = 2000;

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var games, out var seed, out var difficulty, out var output))
        {
            Console.Error.WriteLine("usage: selfplay --games N --seed S --difficulty Easy|Normal|Hard --out FILE");
            return 64;
        }
        using var stream = output is null ? Console.OpenStandardOutput() : File.Create(output);
        var invalid = 0;
        var unfinished = 0;
        var turns = 0L;
        for (var game = 0; game < games; game++)
        {
            var match = CreateMatch(seed + game, difficulty);
            while (!match.IsOver && match.Turn < MaxTurns)
            {
                var turn = match.PlayTurn();
                turns++;
                if (!turn.IsValid)
                    invalid++;
                WriteTurn(stream, game, turn, match);
            }
            if (!match.IsOver)
                unfinished++;
            WriteEnd(stream, game, match);
        }
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "selfplay: {0} games, {1} turns, {2} invalid moves, {3} unfinished games", games, turns, invalid, unfinished));
        return invalid > 0 ? 1 : unfinished > 0 ? 2 : 0;
    }

    /// <summary>The one place that decides what plays: the rules model now, the real controllers once they exist.</summary>
    private static ISelfPlayMatch CreateMatch(long seed, DifficultyLevel difficulty) => new ModelMatch(seed, difficulty);

    private static void WriteTurn(Stream stream, int game, SelfPlayTurn turn, ISelfPlayMatch match)
    {
        using (var json = new Utf8JsonWriter(stream))
        {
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
            if (!turn.IsValid)
                json.WriteBoolean("invalid", true);
            json.WriteStartArray("board");
            var board = match.Board;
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
        }
        stream.WriteByte((byte)'\n');
    }

    private static void WriteEnd(Stream stream, int game, ISelfPlayMatch match)
    {
        using (var json = new Utf8JsonWriter(stream))
        {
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
                json.WriteNumber("player", i);
                json.WriteString("result", result.GetType().Name);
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
        }
        stream.WriteByte((byte)'\n');
    }

    private static bool TryParse(string[] args, out int games, out long seed, out DifficultyLevel difficulty, out string? output)
    {
        games = 1;
        seed = 1;
        difficulty = DifficultyLevel.Easy;
        output = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--games" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) && games > 0,
                "--seed" => long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--difficulty" => Enum.TryParse(value, ignoreCase: true, out difficulty) && Enum.IsDefined(difficulty)
                    && !int.TryParse(value, out _),
                "--out" => (output = value) is not null,
                _ => false,
            };
            if (!ok)
                return false;
            i++;
        }
        return true;
    }
}
