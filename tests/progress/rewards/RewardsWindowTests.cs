/*
 * Stages a chest opening and the trophy table, photographs the game's window and compares the
 * picture with a stored reference. Each test builds its scene and advances the host to the wanted
 * moment before Shoot takes the picture.
 */
using Tessal.Chests;
using Tessal.Rewards.Trophies;

namespace Tessal.Tests.Progress.Rewards;

/// <summary>A chest opening with its reward, and the trophy pictures, in the real window (under Xvfb on CI).</summary>
public sealed class RewardsWindowTests : RewardsTest
{
    private static string ShotPath(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // The folder is created first because deleting inside a missing folder throws; removing
        // the old picture keeps a failed capture from passing with it.
        File.Delete(shot);
        return shot;
    }

    private static void Shoot(string shot, string title)
    {
        WindowShot.Take(shot, title);
        ReferenceImage.AssertMatches(shot);
    }

    [WindowFact]
    public void A_chest_opens_over_the_blackout_and_shows_the_avatar_it_gave()
    {
        Tessal.Tests.Fixtures.Backdrop.Show();
        var bar = Resources.Load<Template>(ChestContent.ChestProgressbarPath)!.Instantiate<ChestProgressbar>();
        bar.Transform.Position = new Vector3(0, 3.2f, 0);
        bar.Init(2, 3);
        var avatar = AvatarSkinManager.GetCanBuy()[2];
        // A roll of 0.98 lies in the avatar range and 2 is the index, matching the avatar read
        // above.
        bar.Chest.Random = new FixedRandom(0.98f, 2);
        bar.ShowCompleteSequence(3, null);
        Host.RunFor(3.2f);
        Assert.False(AvatarSkinManager.IsLock(avatar));

        Shoot(ShotPath("chest-opening-avatar.png"), "Tessal chest");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_trophies_stand_on_their_plates_in_rows_by_collection()
    {
        Tessal.Tests.Fixtures.Backdrop.Show();
        var table = TrophyRewards.Instance!;
        for (var i = 0; i < table.Trophies.Count; i++)
        {
            var reward = table.Trophies[i].Template.Instantiate<TrophyReward>();
            // Four to a row: entry 5 lands in column 1 of row 1, at x -0.7 and y 0.7.
            reward.Transform.Position = new Vector3(-2.1f + 1.4f * (i % 4), 2.5f - 1.8f * (i / 4), 0);
        }
        Host.RunFrame();

        Shoot(ShotPath("trophies.png"), "Tessal trophies");
        Assert.Empty(Errors);
    }
}
