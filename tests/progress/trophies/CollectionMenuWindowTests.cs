/*
 * Draws the collections menu with three cards in different conditions and compares a screenshot
 * with a reference image. The collection data is set directly on the live objects, then the menu
 * is made, opened from a plain parent state and left to settle before the shot. No restart comes
 * between, so the cards are built from those in-memory values.
 */
using Tessal.MenuState.Trophies;
using Tessal.Shell;
using Tessal.Tests.Progress.Rewards;
using Tessal.Trophies.CollectionSOController;
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Tests.Progress.Trophies;

/// <summary>The collections menu in the real window (under Xvfb on CI).</summary>
public sealed class CollectionMenuWindowTests : RewardsTest
{
    private static CollectionSO Collection(string name) => System.Collections.Single(c => c.Model.Id == TrophyContent.CollectionId(name));

    [WindowFact]
    public void The_menu_shows_a_collected_card_a_card_with_its_reward_waiting_and_one_half_done()
    {
        foreach (var (name, count) in new[] { ("sea", 4), ("space", 4), ("sweets", 2) })
            foreach (var trophy in Collection(name).Trophies.Take(count))
            {
                trophy.IsCollected = true;
                trophy.Save();
            }
        Collection("sea").Model.StateId = StateId.Collected;
        // Sea has its four trophies but is marked as collected, and sweets has only two, so space
        // alone can pay.
        Assert.Equal([false, true, false], System.Collections.Select(c => c.CanCollectReward));
        Tessal.Tests.Fixtures.Backdrop.Show();
        var main = new SceneObject("Main") { Layer = UiContent.PageLayer }.AddComponent<MenuPage>();
        var menu = Resources.Instantiate(CollectionMenu.TemplatePath)!.GetComponent<CollectionMenu>()!;
        menu.SceneObject.SetActive(false);
        menu.OnCreate();
        menu.SetParent(main);
        MenuPage.Translate(main, menu);
        Host.RunFor(1.5f);

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "collection-menu.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A shot left by an earlier run must not stand in for this one.
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal collections");
        ReferenceImage.AssertMatches(shot);
    }
}
