using System.Globalization;

namespace Tessal.Engine;

/// <summary>A window's place and size on the desktop in pixels, y down from the top-left corner of the desktop.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>The part both rectangles cover; null when they do not meet.</summary>
    public WindowRect? Intersect(WindowRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new WindowRect(x, y, right - x, bottom - y) : null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}");

    /// <summary>Reads the four numbers <see cref="ToString"/> writes; null for anything else.</summary>
    public static WindowRect? Parse(string? text)
    {
        var parts = text?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 4 })
            return null;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
                return null;
        return n[2] > 0 && n[3] > 0 ? new WindowRect(n[0], n[1], n[2], n[3]) : null;
    }
}

/// <summary>
/// Where the game's window opens: the largest portrait window of the design's shape that fits the work area,
/// centred; or the place the player left it at, kept on the monitor it opens on. Remembered in a small file of
/// the data folder, written when the window closes.
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.txt";

    /// <summary>The smallest window kept when a saved one must shrink to fit.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>
    /// The window for a work area (the monitor less its panels), with <paramref name="frameHeight"/> pixels kept
    /// for the title bar, and the one the player left (null on a first start).
    /// </summary>
    public static WindowRect Choose(WindowRect workArea, WindowRect? saved, int frameHeight = 0)
    {
        var room = workArea with { Y = workArea.Y + frameHeight, Height = Math.Max(1, workArea.Height - frameHeight) };
        if (saved is { } s)
        {
            var width = Math.Clamp(s.Width, Math.Min(MinWidth, room.Width), room.Width);
            var height = Math.Clamp(s.Height, Math.Min(MinHeight, room.Height), room.Height);
            return new WindowRect(Math.Clamp(s.X, room.X, room.Right - width), Math.Clamp(s.Y, room.Y, room.Bottom - height), width, height);
        }
        var h = Math.Min(room.Height, room.Width * Screen.DesignHeight / Screen.DesignWidth);
        var w = Math.Min(room.Width, (h * Screen.DesignWidth + Screen.DesignHeight / 2) / Screen.DesignHeight);
        return new WindowRect(room.X + (room.Width - w) / 2, room.Y + (room.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The monitor of <paramref name="monitors"/> holding the saved window's centre; when its centre is on none (in a
    /// corner between monitors of unlike sizes), the one it covers most of; else <paramref name="current"/>.
    /// </summary>
    public static int MonitorOf(IReadOnlyList<WindowRect> monitors, WindowRect? saved, int current)
    {
        if (saved is not { } s)
            return current;
        for (var i = 0; i < monitors.Count; i++)
            if (monitors[i].Contains(s.X + s.Width / 2, s.Y + s.Height / 2))
                return i;
        var (most, covered) = (current, 0L);
        for (var i = 0; i < monitors.Count; i++)
            if (monitors[i].Intersect(s) is { } part && (long)part.Width * part.Height > covered)
                (most, covered) = (i, (long)part.Width * part.Height);
        return most;
    }

    /// <summary>The window the player left, or null when none was saved or the file cannot be read.</summary>
    public static WindowRect? Load(string path)
    {
        try
        {
            // A folder in its place would make every save fail: it is moved aside, and the window opens as on a first start.
            if (Directory.Exists(path))
            {
                AtomicFile.TryMoveAside(path, "Window");
                return null;
            }
            return File.Exists(path) ? WindowRect.Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Save(string path, WindowRect rect)
    {
        try
        {
            if (Directory.Exists(path))
                AtomicFile.MoveAside(path);
            AtomicFile.WriteAllText(path, rect.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be saved: {e.Message}");
        }
    }
}
