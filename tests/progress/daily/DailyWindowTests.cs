/*
 * Photographs the daily popups over the game's background in the window and checks each shot
 * against a reference image and at one or two chosen pixels. A test puts up the backdrop, opens a
 * popup and lets it settle before shooting, since a picture taken during the pop-in would not
 * match. Shoot takes its path from ShotPath and hands back the decoded bitmap, which the test
 * disposes.
 */
using SkiaSharp;
using Tessal.Quests;
using Tessal.Tests.Engine.Media;

namespace Tessal.Tests.Progress.Daily;

/// <summary>The daily popups over the game's backdrop in the real window (under Xvfb on CI).</summary>
public sealed class DailyWindowTests : DailyTest
{
    /// <summary>
    /// Removes the shot of an earlier run, so that it cannot pass for a new one if the window takes
    /// none. The folder is made first because File.Delete throws when the folder is missing.
    /// </summary>
    private static string ShotPath(string name)
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        return shot;
    }

    private static void Backdrop()
    {
        var obj = new SceneObject("Backdrop") { Layer = Tessal.Content.UiContent.PageLayer };
        obj.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        obj.AddComponent<ToolkitSprite>().SetSprite("background");
    }

    /// <summary>
    /// Turns world units into pixels, 96 to the unit, from the centre of a 540 by 960 image with y
    /// pointing up: (-2.0, 1.2) becomes pixel (78, 364). Another window size or camera would move
    /// the probes below off their targets.
    /// </summary>
    private static SKColor At(SKBitmap image, float x, float y) => image.GetPixel((int)((x + 2.8125f) * 96), (int)((5 - y) * 96));

    private static SKBitmap Shoot(string name)
    {
        var shot = ShotPath(name);
        WindowShot.Take(shot, "Tessal daily");
        ReferenceImage.AssertMatches(shot);
        return SKBitmap.Decode(shot);
    }

    [WindowFact]
    public void The_daily_reward_popup_shows_the_gift_the_amount_and_the_collect_button()
    {
        Backdrop();
        Popup.Open<DailyRewardPopup>();
        Settle();

        using var image = Shoot("daily-reward-popup.png");
        Assert.Equal(new SKColor(255, 255, 255), At(image, -2.0f, 1.2f));
        var button = At(image, -1.1f, -2.1f);
        Assert.True(button.Green > 150 && button.Red < 120, $"collect button pixel {button}");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_quest_offer_shows_the_task_and_its_reward()
    {
        Backdrop();
        var quest = DailyContent.Quests().First(q => q.Type == DailyQuest.QuestType.PlayThreeGamesVsBot);
        Popup.Open<DailyQuestOfferPopup>(new ViewParam(new DailyQuestOfferPopup.Param(quest)));
        Settle();

        using var image = Shoot("daily-quest-offer-popup.png");
        Assert.Equal(new SKColor(255, 255, 255), At(image, -2.0f, 1.8f));
        var button = At(image, -1.0f, -2.1f);
        Assert.True(button.Green > 150 && button.Red < 120, $"accept button pixel {button}");
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_quest_reward_popup_shows_the_coins_to_collect()
    {
        Backdrop();
        Popup.Open<DailyQuestRewardPopup>(new ViewParam(new DailyQuestRewardPopup.Param(DailyContent.Quests().Last())));
        Settle();

        using var image = Shoot("daily-quest-reward-popup.png");
        Assert.Equal(new SKColor(255, 255, 255), At(image, -2.0f, 1.2f));
        Assert.Empty(Errors);
    }

    [WindowFact]
    public void The_mail_popup_lists_the_messages_and_opens_the_first()
    {
        Backdrop();
        // Set before MailManager.Init, and in the machine's own UTC offset, so that the test
        // messages are on offer when the popup lists them.
        Clock = new DateTimeOffset(2020, 6, 1, 12, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2020, 6, 1, 12, 0, 0)));
        MailManager.Init(isMaster: false);
        Popup.Open<MailPopup>();
        Settle();

        using var image = Shoot("mail-popup.png");
        Assert.Equal(new SKColor(255, 255, 255), At(image, -2.35f, 0.0f));
        Assert.Empty(Errors);
    }
}
