using System.CommandLine;
using Tessal.Engine;

namespace Tessal.Harness;

/// <summary>
/// `bot-match --data-dir DIR [--headless]`: the game as a player starts it (its own start, collections and all), on
/// the data folder of a player who has been through the onboarding and the first match, so that it starts on the
/// main page; each line on standard input sends it to play one more match against the bot (<see cref="BotMatchDriver"/>),
/// one after the other, after which it waits on the main page until it is ended. The memory bench measures it before
/// and after the matches.
/// </summary>
public static class BotMatchPeer
{
    public const string Command = "bot-match";

    public static Command Definition()
    {
        var dataDir = CommandOptions.DataDir();
        var headless = CommandOptions.Flag("--headless", "headless instead of in a window");
        var command = new Command(Command, "A player's game that plays a match against the bot when a line comes on standard input.") { dataDir, headless };
        command.SetAction(parse => Run(parse.GetValue(dataDir)!, parse.GetValue(headless)));
        return command;
    }

    public static int Run(string dataDir, bool headless)
    {
        SavedOnboarding.Write(dataDir, true, true, true, firstMatch: true);
        var told = 0;
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
                Interlocked.Increment(ref told);
        });
        reader.IsBackground = true;
        reader.Name = "go";
        reader.Start();
        List<string> game = headless ? ["--headless", "--data-dir", dataDir] : ["--data-dir", dataDir];
        return App.Program.Run(game, host => BotMatchDriver.Start(() => Volatile.Read(ref told)));
    }
}
