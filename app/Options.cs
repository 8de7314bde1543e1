using System.Globalization;
using System.Numerics;

namespace Tessal.App;

/// <summary>Command-line options of the game.</summary>
public sealed record Options(bool Headless, int? Frames, string? Screenshot, string? DataDir, long? Seed)
{
    public const string Usage =
        "Usage: Tessal.App [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N]";

    /// <summary>Parses the arguments; returns an error text for bad input.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        bool headless = false;
        int? frames = null;
        string? screenshot = null, dataDir = null;
        long? seed = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames":
                    var framesText = Next();
                    if (!int.TryParse(framesText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var f) || f <= 0)
                        return (null, IsWholeNumber(framesText)
                            ? $"--frames {framesText} is out of range: it takes 1 to {int.MaxValue}."
                            : "--frames needs a positive whole number.");
                    frames = f;
                    break;
                case "--screenshot":
                    screenshot = Next();
                    if (string.IsNullOrWhiteSpace(screenshot))
                        return (null, "--screenshot needs a file name.");
                    break;
                case "--data-dir":
                    dataDir = Next();
                    if (string.IsNullOrWhiteSpace(dataDir))
                        return (null, "--data-dir needs a folder.");
                    break;
                case "--seed":
                    var seedText = Next();
                    if (!long.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return (null, IsWholeNumber(seedText)
                            ? $"--seed {seedText} is out of range: it takes {long.MinValue} to {long.MaxValue}."
                            : "--seed needs a whole number.");
                    seed = s;
                    break;
                case "--help" or "-h":
                    return (null, Usage);
                default:
                    return (null, $"Unknown option: {arg}\n{Usage}");
            }
        }
        if (screenshot is not null && frames is null)
            return (null, "--screenshot needs --frames N (the frame to save).");
        if (screenshot is not null && headless)
            return (null, "--screenshot needs the window; leave out --headless.");
        return (new Options(headless, frames, screenshot, dataDir, seed), null);
    }

    // Digits with an optional sign: a number, whatever its size.
    private static bool IsWholeNumber(string? text) =>
        BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
}
