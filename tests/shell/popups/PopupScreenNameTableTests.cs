using System.Runtime.CompilerServices;
using Tessal.Shell;

namespace Tessal.Tests.Shell.Popups;

/// <summary>
/// Every popup the game has goes out under its screen name: the names analytics knows, and any other popup under
/// its full type name with a "Raw case" error logged for it.
/// </summary>
public sealed class PopupScreenNameTableTests : ShellPopupTest
{
    // The popup screen names analytics knows, by view type; the name sent differs only for find-the-sum's completion.
    private static readonly Dictionary<string, string> Known = new()
    {
        ["SwapTilePopup"] = "SwapTilePopup", ["ShopPopup"] = "ShopPopup", ["SettingsPopup"] = "SettingsPopup",
        ["ProfilePopup"] = "ProfilePopup", ["PassRoundPopup"] = "PassRoundPopup", ["NextTurnPopup"] = "NextTurnPopup",
        ["ModePopup"] = "ModePopup", ["MarketPopup"] = "MarketPopup", ["ManageDataPopup"] = "ManageDataPopup",
        ["MailPopup"] = "MailPopup", ["JokerPopup"] = "JokerPopup", ["JokerBonusPopup"] = "JokerBonusPopup",
        ["InfoPopup"] = "InfoPopup", ["VictoryCompletedPopup"] = "VictoryCompletedPopup",
        ["DefeatCompletedPopup"] = "DefeatCompletedPopup", ["DrawTilePopup"] = "DrawTilePopup",
        ["BeforeUseAllPopup"] = "BeforeUseAllPopup", ["BeforePvePopup"] = "BeforePvePopup",
        ["BeforeNetworkPopup"] = "BeforeNetworkPopup", ["BeforeHotseatPopup"] = "BeforeHotseatPopup",
        ["BeforeFriendPopup"] = "BeforeFriendPopup", ["FindTheSumCompletePopup"] = "FindTheSumsPopup",
        ["BeforeFindSumPopup"] = "BeforeFindSumPopup", ["BeforeExitPopup"] = "BeforeExitPopup",
        ["TutorialPopup"] = "TutorialPopup", ["StoryCompletePopup"] = "StoryCompletePopup",
    };

    /// <summary>Every concrete popup type of the game's assemblies.</summary>
    private static IEnumerable<Type> PopupTypes =>
        new[] { typeof(BasePopup).Assembly, typeof(GameBoot).Assembly }.Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(BasePopup)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    public static TheoryData<string> AllPopups()
    {
        var data = new TheoryData<string>();
        foreach (var type in PopupTypes)
            data.Add(type.FullName!);
        return data;
    }

    [Fact]
    public void The_table_covers_the_popups_the_game_registers()
    {
        // The rows below are taken from the assemblies; the stacks' own table must not hold a popup they miss.
        var rows = PopupTypes.ToHashSet();
        Assert.All(Tessal.Content.ViewsContent.Popups, p => Assert.Contains(p, rows));
        Assert.All(Known.Keys, k => Assert.Contains(rows, t => t.Name == k));
    }

    [Theory]
    [MemberData(nameof(AllPopups))]
    public void A_popup_goes_out_under_its_known_name_or_its_full_type_name_logged_as_a_raw_case(string popup)
    {
        GameBoot.ConnectSeams();
        var type = PopupTypes.Single(t => t.FullName == popup);
        // The name depends on the popup's type alone, so a bare instance stands for the open popup.
        var view = (BasePopup)RuntimeHelpers.GetUninitializedObject(type);

        var sent = Place.GetName(view);

        var raw = Errors.Count(e => e == $"Raw case {type.FullName}!");
        if (Known.TryGetValue(type.Name, out var name))
        {
            Assert.Equal(name, sent);
            Assert.Equal(0, raw);
        }
        else
        {
            Assert.Equal(type.FullName, sent);
            Assert.Equal(1, raw);
        }
    }
}
