using Service.Ads;
using Tessal.Content.Modes;
using Tessal.Tests.Core;
using Tessal.Tests.Core.Views;
using Tessal.Tests.Shell;

namespace Tessal.Tests.Modes.Popups;

/// <summary>
/// The match popups over the board screen on the headless host: the board view and hand panel, the player's
/// records, the effects, the popups' content and a rewarded video driven by the test.
/// </summary>
public abstract class PopupTest : BoardViewTest
{
    protected PopupTest()
    {
        FxContent.Register();
        Brackmor.Particles.FxManager.Init();
        MatchPopupsContent.Register();
        ServiceProviders.Video = Video;
        AdsController.Init();
        Calls = TestMatch.TraceCalls();
    }

    protected FakeVideoProvider Video { get; } = new();

    /// <summary>The outgoing calls of the flow since the test began.</summary>
    protected List<string> Calls { get; }

    /// <summary>Starts a match of the person against a bot over the pool, both hands given.</summary>
    protected ViewMatch StartPopupMatch(BasePool pool, string myHand = "1 2", DifficultyLevel level = DifficultyLevel.Easy)
    {
        var bot = new PlayerData("Bot");
        var match = new ViewMatch([Me, bot], pool, new Vector2Int(9, 9), level);
        CoreGameplayManager.SetGameSettings(match);
        Me.InitHand(TestMatch.Hand(myHand));
        bot.InitHand(TestMatch.Hand("3 4"));
        match.HandController.UpdatePanelView();
        return match;
    }

    /// <summary>Steps frames until the popup has finished opening (or a few seconds have passed).</summary>
    protected T WaitOpen<T>() where T : BasePopup
    {
        for (var i = 0; i < 600 && !BasePopup.IsOpen<T>(); i++)
            Host.RunFrame();
        var popup = BasePopup.Get<T>();
        Assert.NotNull(popup);
        Assert.True(BasePopup.IsOpen<T>(), typeof(T).Name + " did not open");
        return popup!;
    }

    /// <summary>Steps frames until no popup is open and every blocker is gone.</summary>
    protected void WaitAllClosed()
    {
        for (var i = 0; i < 600 && !(BasePopup.IsStackEmpty && Blocker.Count == 0); i++)
            Host.RunFrame();
        Assert.True(BasePopup.IsStackEmpty, "popups still open: " + string.Join(", ", BasePopup.StackTypes.Select(t => t.Name)));
        // The stack empties as the last close starts; let the close play out.
        Host.RunFor(1f);
    }

    protected static int Coins => DataManager.Item.GameMoney;

    /// <summary>The coin balance in the saved item record, as it is on disk.</summary>
    protected int SavedCoins()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = Path.Combine(DataDir, DataController.DirectoryName, "ItemData");
        return Serializer.Merge(File.ReadAllBytes(path), new ItemData()).GameMoney;
    }
}
