using Raylib_cs;

namespace Tessal.Bench;

/// <summary>
/// `bare-window`: a Raylib window of the game's size and nothing else, its first frame drawn, and the time from the
/// process's start to it ("Bare window drawn N ms after the start"): what no start of the game can beat, the floor
/// `startup` measures the game's start against.
/// </summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Tessal.Engine.Screen.DesignWidth, Tessal.Engine.Screen.DesignHeight, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-window: the window could not be opened");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"Bare window drawn {(DateTime.Now - started).TotalMilliseconds:F0} ms after the start");
        Raylib.CloseWindow();
        return 0;
    }
}
