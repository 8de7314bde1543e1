using Brackmor.Social;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Content;

/// <summary>
/// A window over a scrolling list keeps its panel's hit area behind the list: a tap on the panel beside the list
/// stops there, a tap beside the panel is the back key. Shown on the leaderboard box, which closes on the back key
/// (the mail and records popups stay open on it).
/// </summary>
public sealed class ListWindowTests : ModesTest
{
    [Fact]
    public void A_tap_on_the_panel_beside_the_list_keeps_the_box_and_a_tap_beside_the_panel_closes_it()
    {
        var layer = UiContent.MessageBoxLayer;
        MessageBoxManager.Open<LeaderboardMessageBox>();
        Settle();
        Assert.IsType<LeaderboardMessageBox>(BaseMessageBox.Top);

        // The panel's lower left corner, clear of the list, the tabs and the buttons.
        Person.TapOn(layer, new Vector3(-2.3f, -3.95f, 0));
        Settle();
        Assert.IsType<LeaderboardMessageBox>(BaseMessageBox.Top);

        Person.TapOn(layer, new Vector3(0, -4.7f, 0));
        Settle();
        Assert.True(BaseMessageBox.IsQueueEmpty);
    }
}
