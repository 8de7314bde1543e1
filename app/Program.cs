using System.Runtime.InteropServices;
using Tessal.App;
using Tessal.Engine;
using Tessal.Shell;

var (options, error) = Options.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return error == Options.Usage ? 0 : 2;
}

DataFolder.Use(options.DataDir);
GameRandom.SetSharedSeed(options.Seed ?? Environment.TickCount64);

// A stop request (Ctrl+C, SIGTERM) ends the loop after the current frame, so pending writes are flushed.
using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; Application.Quit(); });
using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Application.Quit(); });

GameBoot.Register();

try
{
    if (options.Headless)
    {
        var host = new HeadlessHost();
        InterimStart.Begin();
        var frames = 0;
        while (!Application.IsQuitRequested && (options.Frames is null || frames < options.Frames))
        {
            host.RunFrame();
            frames++;
        }
        host.Shutdown();
    }
    else
    {
        if (!RaylibHost.DisplayAvailable)
        {
            Console.Error.WriteLine("No display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return 1;
        }
        using var host = new RaylibHost();
        InterimStart.Begin();
        host.Run(options.Frames, options.Screenshot);
        Application.NotifyQuitting();
        Preferences.FlushPending();
    }
}
catch (Exception e)
{
    Log.Exception(e, "Tessal stopped");
    return 1;
}
return 0;
