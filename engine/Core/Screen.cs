namespace Tessal.Engine;

/// <summary>The window's size in pixels. The safe area is the whole window on the desktop.</summary>
public static class Screen
{
    public const int DesignWidth = 540;
    public const int DesignHeight = 960;

    public static int Width { get; private set; } = DesignWidth;
    public static int Height { get; private set; } = DesignHeight;
    public static float Dpi { get; set; } = 96f;

    public static Rect SafeArea => new(0, 0, Width, Height);

    public static event Action? Resized;

    /// <summary>Hosts report the window size here.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        Width = DesignWidth;
        Height = DesignHeight;
        Resized = null;
    }
}
