/*
 * Keeps the window size, its DPI and the resize subscribers in the host's state, so a fresh state
 * starts again at the design size with no subscribers. A host calls SetSize, and readers poll
 * Width and Height or listen to Resized.
 */
namespace Tessal.Engine;

/// <summary>The window's size in pixels. The safe area is the whole window on the desktop.</summary>
public static class Screen
{
    public const int DesignWidth = 540;
    public const int DesignHeight = 960;

    private static readonly HostLocal<int> WidthSlot = new(() => DesignWidth);
    private static readonly HostLocal<int> HeightSlot = new(() => DesignHeight);
    private static readonly HostLocal<float> DpiSlot = new(() => 96f);
    public static int Width { get => WidthSlot.Value; private set => WidthSlot.Value = value; }
    public static int Height { get => HeightSlot.Value; private set => HeightSlot.Value = value; }
    public static float Dpi { get => DpiSlot.Value; set => DpiSlot.Value = value; }

    public static Rect SafeArea => new(0, 0, Width, Height);

    public static event Action? Resized { add => ResizedSlot.Value += value; remove => ResizedSlot.Value -= value; }
    private static readonly HostLocal<Action?> ResizedSlot = new();

    /// <summary>Hosts report the window size here.</summary>
    public static void SetSize(int width, int height)
    {
        // At least one pixel each way, so a window reported as 0 by 0 cannot cause a division by
        // zero in an aspect ratio.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
            return;
        // Both sizes are stored before the event, so handlers never see a new width with an old
        // height.
        Width = width;
        Height = height;
        ResizedSlot.Value?.Invoke();
    }
}
