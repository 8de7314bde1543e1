using Tessal.Engine;

namespace Tessal.Harness;

/// <summary>
/// `bot-match --data-dir DIR [--headless]`: the game as a player starts it (its own start, collections and all), on
/// the data folder of a player who has been through the onboarding and the first match, so that it starts on the
/// main page; a line on standard input sends it to play one match against the bot (<see cref="BotMatchDriver"/>),
/// after which it waits on the main page until it is ended. The memory bench measures it before and after the match.
/// </summary>
public static class BotMatchPeer
{
    public const string Command = "bot-match";

    public static int Run(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        var headless = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Count: dataDir = args[++i]; break;
                case "--headless": headless = true; break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }
        if (dataDir is null)
            throw new ArgumentException("--data-dir is needed.");
        SavedOnboarding.Write(dataDir, true, true, true, firstMatch: true);
        var told = false;
        new Thread(() => { Console.In.ReadLine(); Volatile.Write(ref told, true); }) { IsBackground = true, Name = "go" }.Start();
        List<string> game = headless ? ["--headless", "--data-dir", dataDir] : ["--data-dir", dataDir];
        return App.Program.Run(game, host => BotMatchDriver.Start(() => Volatile.Read(ref told)));
    }
}
