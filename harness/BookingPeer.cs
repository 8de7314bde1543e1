using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tessal.Content;
using Tessal.Core;
using Tessal.Data;
using Tessal.Engine;
using Tessal.Modes;
using Tessal.Quests;
using Tessal.Story;
using Utility;

namespace Tessal.Harness;

/// <summary>
/// `booking-peer --data-dir DIR --seed S [--split]`: a headless game that loads the saved records, prints them
/// ("LOADED state"), then books one thing after another (skin purchases, story wins, daily bonuses, match-end
/// coins, quest rewards) until it is killed. Each booking's state is printed before its saves are let go ("BOOKING state"), so the disk
/// is never ahead of the lines, and again where the game shows it, once the worker has put its commit point on disk
/// ("SAW ms idle|busy state", with the longer of the times the end of the booking and the frame that showed it held
/// the main thread, and whether the records' worker was idle when it ended), then "WAITED ms cpu", the longest frame
/// between (the machine's noise: those frames do nothing of the booking) and the main thread's CPU time in the
/// booking's longer hold. `--split` books each save on its own (the save store without its commits), for a
/// baseline.
/// </summary>
public static class BookingPeer
{
    public const string Command = "booking-peer";

    public static Command Definition()
    {
        var dataDir = CommandOptions.DataDir();
        var seed = CommandOptions.Seed(1);
        var split = CommandOptions.Flag("--split", "book each save on its own (the save store without its commits)");
        var command = new Command(Command, "A headless game booking one thing after another until it is killed.") { dataDir, seed, split };
        command.SetAction(parse => Run(parse.GetValue(dataDir)!, parse.GetValue(seed), parse.GetValue(split)));
        return command;
    }

    public static int Run(string dataDir, int seed, bool split)
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        if (!DataFolder.UseHeld(dataDir))
        {
            Console.Error.WriteLine($"Another game is using the data folder '{dataDir}'.");
            return 2;
        }
        MainThreadHelper.Instance.Init();
        ProgressContent.Register();
        var loaded = false;
        DataManager.LoadAll(() => loaded = true);
        // A bound on a hang: the load prepares its encoders and compiles ahead, long on a busy machine.
        var until = DateTime.UtcNow.AddSeconds(600);
        while (!loaded)
        {
            if (DateTime.UtcNow > until)
                return 3;
            host.RunFrame();
            Thread.Sleep(1);
        }
        AvatarSkinManager.Init(SkinManagerConfig.AvatarInfo);
        TileSkinManager.Init(SkinManagerConfig.TileInfo);
        BoardSkinManager.Init(SkinManagerConfig.BoardInfo);
        DataManager.BookingsAsOneCommit = !split;
        var output = Console.Out;
        output.WriteLine("LOADED " + State());
        output.Flush();

        var random = new Random(seed);
        while (true)
        {
            // Until the booking's state is printed, its saves are held: by the booking opened here, which the game's
            // own bookings join, or (saves one by one) by a job holding the worker.
            using var gate = new ManualResetEventSlim();
            if (split)
                DataManager.Controller.QueueJob(() => gate.Wait());
            var booking = DataManager.Book();
            Book(random);
            output.WriteLine("BOOKING " + State());
            output.Flush();
            gate.Set();
            // Half of the bookings come once the worker is idle, as the game's do, seconds apart; the others right
            // behind the last one's writes.
            if (!split && random.Next(2) == 0)
                DataManager.Controller.WaitIdle(TimeSpan.FromSeconds(5));
            var idle = DataManager.Controller.IsIdle ? "idle" : "busy";
            var clock = Stopwatch.StartNew();
            var cpu = ThreadClock.CpuNanoseconds();
            booking?.Dispose();
            var held = clock.Elapsed.TotalMilliseconds;
            var cpuHeld = (ThreadClock.CpuNanoseconds() - cpu) / 1e6;
            // The booking shows once the worker's word that its commit point is on disk is drained, in a later frame;
            // the frames go on meanwhile. What it held of the main thread is the longer of its end and of the frame
            // that showed it, up to the showing, in time and in the thread's CPU time; the longest of the frames
            // before, which do nothing of it, is the machine's own noise.
            var shown = false;
            var waited = 0.0;
            DataManager.WhenBooked(() =>
            {
                held = Math.Max(held, clock.Elapsed.TotalMilliseconds);
                cpuHeld = Math.Max(cpuHeld, (ThreadClock.CpuNanoseconds() - cpu) / 1e6);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"SAW {held:0.###} {idle} {State()}"));
                output.Flush();
                shown = true;
            });
            while (!shown)
            {
                Thread.Sleep(1);
                clock.Restart();
                cpu = ThreadClock.CpuNanoseconds();
                host.RunFrame();
                if (!shown)
                    waited = Math.Max(waited, clock.Elapsed.TotalMilliseconds);
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"WAITED {waited:0.###} {cpuHeld:0.###}"));
            output.Flush();
            host.RunFrame();
            if (random.Next(4) == 0)
                Thread.Sleep(random.Next(3));
        }
    }

    /// <summary>The saved state the bookings change, in one line.</summary>
    public static string State()
    {
        var item = DataManager.Item;
        return string.Join("; ",
            $"coins {item.GameMoney}",
            $"tiles {string.Join(",", item.TileUnlockedSkins ?? [])}",
            $"avatars {string.Join(",", item.AvatarUnlockedSkins ?? [])}",
            $"level {DataManager.Progress.Level}",
            $"best {string.Join(",", DataManager.HighScoreTable.Results.Select(r => $"{r.Level}:{r.TimeSpentToPassLevel.ToString(CultureInfo.InvariantCulture)}"))}",
            $"bonus {Preferences.GetString(DailyBonusController.KeyOfLastTimeAccess)}",
            $"quest {DataManager.QuestSystemData.QuestIndex} {DataManager.QuestSystemData.IsRewardCollected}");
    }

    private static void Book(Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                var tiles = TileSkinManager.GetCanBuy();
                var avatars = AvatarSkinManager.GetCanBuy();
                if (tiles.Count > 0 && DataManager.Item.GameMoney >= TileSkinManager.Controller[tiles[0]].Cost)
                    TileSkinManager.Controller.Buy(tiles[0], TileSkinManager.Controller[tiles[0]].Cost);
                else if (avatars.Count > 0 && DataManager.Item.GameMoney >= AvatarSkinManager.Controller[avatars[0]].Cost)
                    AvatarSkinManager.Controller.Buy(avatars[0], AvatarSkinManager.Controller[avatars[0]].Cost);
                else
                    DailyBonusController.Collect(100);
                break;
            // A won level past the last one would keep a best time that the next start drops as no level's.
            case 1 when DataManager.Progress.Level < StoryLevelConfigs.LevelsCount:
                StoryLevelOutcome.Book(new StoryResult(DataManager.Progress.Level, 10, 13), 5f + random.Next(100), fromPuzzle: false);
                break;
            case 1:
            case 2:
                DailyBonusController.Collect(100);
                break;
            // A match's end pays its coins; a video's more, on its popup or a won story level's, book the same way.
            case 3:
                CompletePopup.BookCoins(GameCompleteManager.GetReward(GameEndState.Victory));
                break;
            default:
                // A quest drawn, then its reward: the draw is its own booking, seen like any other.
                if (DataManager.QuestSystemData.IsRewardCollected || DataManager.QuestSystemData.QuestIndex < 0)
                {
                    var data = DataManager.QuestSystemData;
                    data.QuestIndex = (data.QuestIndex + 1) % 5;
                    data.IsRewardCollected = false;
                    DataManager.SaveQuestSystem();
                }
                else
                    DailyQuestRewardPopup.Collect(50);
                break;
        }
    }
}
