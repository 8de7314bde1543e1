using System.ComponentModel;
using System.Diagnostics;

namespace Tessal.Engine;

/// <summary>The font files of one family, one per style; a missing style is drawn from the regular face.</summary>
public sealed record FontFiles(string? Regular, string? Bold, string? Italic, string? BoldItalic)
{
    public string? For(FontStyle style) => style switch
    {
        FontStyle.Bold => Bold,
        FontStyle.Italic => Italic,
        FontStyle.BoldAndItalic => BoldItalic,
        _ => Regular,
    };
}

/// <summary>
/// Finds the system's sans font through fontconfig (DejaVu Sans on Debian), with known paths as a fallback.
/// <see cref="Override"/> (a setting) or the TESSAL_FONT variable replaces it: a font file, or a family name.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "TESSAL_FONT";

    private const string KnownFolder = "/usr/share/fonts/truetype/dejavu/";

    private static readonly HostLocal<string?> OverrideSlot = new();
    /// <summary>A font file or fontconfig family set by the game's settings; wins over the environment variable.</summary>
    public static string? Override { get => OverrideSlot.Value; set => OverrideSlot.Value = value; }

    /// <summary>The files to use now: the override when set, else the system's sans family.</summary>
    public static FontFiles Locate() => Chosen() ?? SystemSans();

    /// <summary>The system's sans family.</summary>
    public static FontFiles SystemSans()
    {
        var sans = FromFontconfig("sans");
        return sans.Regular is not null ? sans : FromKnownPaths();
    }

    private static readonly HostLocal<string?> WarnedSlot = new();

    /// <summary>
    /// The player's font (<see cref="Override"/>, else TESSAL_FONT) when it names a font file or a family fontconfig
    /// knows; null when there is no choice, or it names neither (a file that is not a font is warned of once, and the
    /// game's own face is used).
    /// </summary>
    public static FontFiles? Chosen()
    {
        var choice = Override;
        if (string.IsNullOrWhiteSpace(choice))
            choice = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(choice))
            return null;
        if (File.Exists(choice))
        {
            if (IsFontFile(choice))
                return new FontFiles(choice, null, null, null); // one file: bold and italic are synthesised
            WarnOnce(choice, $"Font file '{choice}' is not a font; using the game's own face.");
            return null;
        }
        // A path is never handed to fontconfig as a family: it would answer with its default font.
        if (Directory.Exists(choice))
        {
            WarnOnce(choice, $"Font '{choice}' is a folder, not a font file; using the game's own face.");
            return null;
        }
        if (choice.Contains(Path.DirectorySeparatorChar) || choice.Contains(Path.AltDirectorySeparatorChar)
            || Path.GetExtension(choice).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc" or ".otc" or ".woff" or ".woff2")
        {
            WarnOnce(choice, $"Font file '{choice}' was not found; using the game's own face.");
            return null;
        }
        var family = FromFontconfig(choice.Trim());
        if (family.Regular is not null)
            return family;
        WarnOnce(choice, $"Font '{choice}' was not found; using the game's own face.");
        return null;
    }

    private static void WarnOnce(string choice, string text)
    {
        if (WarnedSlot.Value == choice)
            return;
        WarnedSlot.Value = choice;
        Log.Warning(text);
    }

    private static bool IsFontFile(string path)
    {
        try
        {
            using var face = SkiaSharp.SKTypeface.FromFile(path);
            return face is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The file fontconfig picks for a pattern ("sans:bold", "emoji:color"), or null.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // An argument list, never a shell line: the pattern may come from a setting.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static FontFiles FromFontconfig(string family)
    {
        var regular = Match(family);
        if (regular is null)
            return new FontFiles(null, null, null, null);
        string? Styled(string style)
        {
            var file = Match($"{family}:{style}");
            return file == regular ? null : file;
        }
        return new FontFiles(regular, Styled("bold"), Styled("italic"), Styled("bold:italic"));
    }

    private static FontFiles FromKnownPaths()
    {
        string? Known(string file)
        {
            var path = Path.Combine(KnownFolder, file);
            return File.Exists(path) ? path : null;
        }
        return new FontFiles(Known("DejaVuSans.ttf"), Known("DejaVuSans-Bold.ttf"), Known("DejaVuSans-Oblique.ttf"), Known("DejaVuSans-BoldOblique.ttf"));
    }
}
