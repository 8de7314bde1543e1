/*
 * Pins down three choices about the window: its rectangle, the monitor it opens on, and whether
 * multisampling is asked for. Tables of cases drive the calculations, each row's name serving as
 * the failure message, while the saving tests work on real files. Those build a path from a fresh
 * GUID in the temporary folder and delete it at the end, so runs don't meet.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

/// <summary>The window's first size on a monitor, a saved one kept on it, and when multisampling is asked for.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Columns: case, work area, saved window, title bar height, expected rectangle. On 1280x800
    /// with nothing saved, the full height gives a width of 800 * 9 / 16 = 450 and a left edge of
    /// (1280 - 450) / 2 = 415. A title bar of 40 leaves 760, so the width of 427.5 becomes 428. A
    /// saved window's place depends on its clamped size: 600x1200 at 1000,500 shrinks to 600x800,
    /// which fits no further right than 680 and only at top 0.
    /// </summary>
    public static TheoryData<string, WindowRect, WindowRect?, int, WindowRect> Placements => new()
    {
        // A first start: the tallest 9:16 window the work area holds, centred.
        { "1280x800 screen", new(0, 0, 1280, 800), null, 0, new(415, 0, 450, 800) },
        { "1920x1080 screen with a top panel", new(0, 27, 1920, 1053), null, 0, new(664, 27, 592, 1053) },
        { "the title bar's room is kept", new(0, 0, 1280, 800), null, 40, new(426, 40, 428, 760) },
        { "a narrow work area bounds the width", new(0, 0, 400, 1000), null, 0, new(0, 144, 400, 711) },
        { "a second monitor to the right", new(1920, 0, 1080, 1920), null, 0, new(1920, 0, 1080, 1920) },
        // A saved window: its size and place as left, clamped to the monitor's work area.
        { "a saved window that fits is kept", new(0, 0, 1280, 800), new(100, 50, 500, 700), 0, new(100, 50, 500, 700) },
        { "a saved window too tall shrinks and moves on", new(0, 0, 1280, 800), new(1000, 500, 600, 1200), 0, new(680, 0, 600, 800) },
        { "a saved window off the left edge comes back", new(0, 0, 1280, 800), new(-300, -20, 450, 800), 0, new(0, 0, 450, 800) },
        { "a saved window on a monitor now gone", new(0, 0, 1280, 800), new(2500, 100, 540, 960), 0, new(740, 0, 540, 800) },
        { "a tiny saved window grows to the smallest size", new(0, 0, 1280, 800), new(10, 10, 50, 40), 0, new(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_window_fits_the_work_area_or_keeps_the_saved_place_on_it(string because, WindowRect workArea, WindowRect? saved, int titleBar, WindowRect expected)
    {
        Assert.True(expected == WindowPlacement.Choose(workArea, saved, titleBar), because);
    }

    /// <summary>
    /// The numbers are the current monitor's index and the expected one. The 600x1500 window at
    /// 1700,300 has its centre at 2000,1050, below the second monitor's 1024 rows, so the covered
    /// area decides: 220 * 780 on the first against 380 * 724 on the second. With nothing saved,
    /// the current index comes back.
    /// </summary>
    public static TheoryData<string, WindowRect?, int, int> Monitors => new()
    {
        { "wholly on the second", new WindowRect(2000, 100, 540, 960), 0, 1 },
        { "across both, its corner on the first and its centre on the second", new WindowRect(1700, 100, 540, 960), 0, 1 },
        { "across both, its centre on the first", new WindowRect(1000, 60, 1200, 900), 1, 0 },
        { "its centre below the shorter second, most of it on the second", new WindowRect(1700, 300, 600, 1500), 0, 1 },
        { "on no monitor", new WindowRect(5000, 100, 540, 960), 0, 0 },
        { "none saved", null, 1, 1 },
    };

    /// <summary>A 1920x1080 monitor with a 1280x1024 one to its right, tops aligned.</summary>
    [Theory]
    [MemberData(nameof(Monitors))]
    public void A_saved_window_opens_on_the_monitor_that_holds_its_centre_else_the_one_it_covers_most(string because, WindowRect? saved, int current, int expected)
    {
        WindowRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        Assert.True(expected == WindowPlacement.MonitorOf(monitors, saved, current), because);
    }

    [Fact]
    public void The_saved_place_round_trips_and_an_unreadable_file_is_no_place()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tessal-window-{Guid.NewGuid():N}.txt");
        try
        {
            Assert.Null(WindowPlacement.Load(path));
            WindowPlacement.Save(path, new WindowRect(-10, 20, 450, 800));
            Assert.Equal(new WindowRect(-10, 20, 450, 800), WindowPlacement.Load(path));
            // A wrong count of numbers, a word among them or a width of 0 voids the whole file; no
            // part of it is used.
            foreach (var text in new[] { "", "1 2 3", "1 2 3 x", "1 2 0 800", "1 2 3 4 5" })
            {
                File.WriteAllText(path, text);
                Assert.Null(WindowPlacement.Load(path));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_moved_aside_and_the_place_is_saved_again()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessal-window-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, WindowPlacement.FileName);
        // The file's own path becomes a folder with something in it, so it can be neither read nor
        // written as a file until it is moved.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        try
        {
            Assert.Null(WindowPlacement.Load(path));
            WindowPlacement.Save(path, new WindowRect(10, 20, 300, 500));
            Assert.Equal(new WindowRect(10, 20, 300, 500), WindowPlacement.Load(path));
            Assert.Single(Directory.GetDirectories(folder, WindowPlacement.FileName + ".corrupt-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_multisampling_setting_is_warned_of()
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string text)
        {
            // The name filter keeps unrelated warnings out of the exact comparison below, and the
            // lock covers messages logged from other threads.
            if (level == LogLevel.Warning && text.Contains(Multisampling.EnvironmentVariable, StringComparison.Ordinal))
                lock (warnings)
                    warnings.Add(text);
        }
        Log.Logged += Capture;
        try
        {
            Multisampling.Wanted("softpipe", "on");
            Multisampling.Wanted("softpipe", null);
            Multisampling.Wanted("softpipe", "maybe-later");
        }
        finally
        {
            // The event outlives this test, so a handler left on it would go on collecting.
            Log.Logged -= Capture;
        }
        Assert.Equal([$"{Multisampling.EnvironmentVariable}=maybe-later is neither \"on\" nor \"off\"; ignored"], warnings);
    }

    /// <summary>
    /// The AMD row names LLVM although it is hardware, so that word alone can't mark a software
    /// renderer. A missing renderer name gets no multisampling, "on" and "off" override the name,
    /// and an unrecognised setting leaves the decision to it.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Software Rasterizer", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", null, true)]
    [InlineData(null, null, false)]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "on", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "off", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "maybe", true)]
    public void Multisampling_is_asked_for_on_a_hardware_renderer_or_by_the_setting(string? renderer, string? setting, bool wanted)
    {
        Assert.Equal(wanted, Multisampling.Wanted(renderer, setting));
    }
}
