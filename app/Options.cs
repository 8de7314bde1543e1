using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Tessal.App;

/// <summary>
/// Command-line options of the game, parsed as the bench's, the harness's and the tools' are: `--help` lists them, and
/// a command line it cannot take is told in one line on stderr with exit 2 (<see cref="CommandOptions"/>).
/// </summary>
public sealed record Options(bool Headless, int? Frames, string? Screenshot, string? DataDir, long? Seed)
{
    /// <summary>The game's command line, and what runs with the options it gives.</summary>
    internal static RootCommand Command(Func<Options, int> run)
    {
        var line = new Line();
        line.Root.SetAction(parse => run(line.Read(parse)));
        return line.Root;
    }

    /// <summary>Parses the arguments; returns the one line that says what is wrong with them instead when they cannot be taken.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var line = new Line();
        var parse = CommandOptions.Parse(line.Root, args);
        return CommandOptions.Refusal(parse) is { } error ? (null, error) : (line.Read(parse), null);
    }

    /// <summary>The options, their texts and their checks.</summary>
    private sealed class Line
    {
        private readonly Option<bool> _headless = CommandOptions.Flag("--headless",
            "run without a window: a fixed 1/60 s step per frame, as fast as the CPU allows");

        private readonly Option<int?> _frames = Whole("--frames", "N", "stop after N frames", least: 1, int.MaxValue, "--frames needs a positive whole number.");

        private readonly Option<string?> _screenshot = Named("--screenshot", "FILE", "save the window as a PNG after frame N; needs --frames N and the window",
            "--screenshot needs a file name.");

        private readonly Option<string?> _dataDir = Named("--data-dir", "DIR", "keep the player's data in DIR", "--data-dir needs a folder.");

        private readonly Option<long?> _seed = Whole("--seed", "N", "seed the game's random generator, and with it the deals of the run's matches in turn",
            long.MinValue, long.MaxValue, "--seed needs a whole number.");

        public Line()
        {
            Root = new RootCommand("Tessal, a turn-based arithmetic tile game.") { _headless, _frames, _screenshot, _dataDir, _seed };
            Root.Validators.Add(result =>
            {
                if (result.GetValue(_screenshot) is null)
                    return;
                if (result.GetValue(_frames) is null)
                    result.AddError("--screenshot needs --frames N (the frame to save).");
                else if (result.GetValue(_headless))
                    result.AddError("--screenshot needs the window; leave out --headless.");
            });
        }

        public RootCommand Root { get; }

        public Options Read(ParseResult parse) =>
            new(parse.GetValue(_headless), parse.GetValue(_frames), parse.GetValue(_screenshot), parse.GetValue(_dataDir), parse.GetValue(_seed));
    }

    /// <summary>A whole number from <paramref name="least"/> to <paramref name="most"/>, with its sign or none.</summary>
    private static Option<T?> Whole<T>(string name, string helpName, string description, T least, T most, string needs) where T : struct, INumber<T> =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most)
                    return value;
                result.AddError(IsWholeNumber(text) ? $"{name} {text} is out of range: it takes {least} to {most}." : needs);
                return null;
            },
        };

    /// <summary>A file or folder name, which may not be blank.</summary>
    private static Option<string?> Named(string name, string helpName, string description, string needs) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (!string.IsNullOrWhiteSpace(text))
                    return text;
                result.AddError(needs);
                return null;
            },
        };

    // Digits with an optional sign: a number, whatever its size.
    private static bool IsWholeNumber(string? text) =>
        BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
}
