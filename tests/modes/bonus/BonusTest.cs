using Tessal.Tests.Core;
using Tessal.Tests.Core.Views;
using UI.Custom.Button;

namespace Tessal.Tests.Modes.Bonus;

/// <summary>
/// A match against the bot on the board screen, with the three bonus buttons from their templates bound to a
/// new set of bonuses as the match page binds them, and a coin balance the test chooses.
/// </summary>
public abstract class BonusTest : BoardViewTest
{
    /// <summary>Where the buttons stand: below the hand, clear of the board and the hand panel.</summary>
    protected static readonly Vector3 SwapAt = new(-1.6f, -4.3f, -30f);
    protected static readonly Vector3 JokerAt = new(0f, -4.3f, -30f);
    protected static readonly Vector3 HintAt = new(1.6f, -4.3f, -30f);

    protected readonly AiPlayer Bot = new(DifficultyLevel.Easy, "BOT");
    protected readonly List<string> BonusCalls = new();

    protected BonusTest()
    {
        BonusContent.Register();
        BackManager.Init();
        // The bonuses' own calls out: the loading overlay and the tap-to-continue message.
        RecordingMatchServices.ForRun.Called += call =>
        {
            if (call.StartsWith("LoadingView.", StringComparison.Ordinal) || call.StartsWith("MessageView.", StringComparison.Ordinal))
                BonusCalls.Add(call);
        };
        SwapButton = MakeButton(BonusContent.SwapBonusButtonPath, SwapAt);
        JokerButton = MakeButton(BonusContent.ExtraJokerBonusButtonPath, JokerAt);
        HintButton = MakeButton(BonusContent.HintBonusButtonPath, HintAt);
    }

    protected BonusButton SwapButton { get; }

    protected BonusButton JokerButton { get; }

    protected BonusButton HintButton { get; }

    protected SingleGameController Match { get; private set; } = null!;

    protected MatchBonuses Bonuses { get; private set; } = null!;

    protected static int Coins
    {
        get => DataManager.Item.GameMoney;
        set => DataManager.Item.GameMoney = value;
    }

    private static BonusButton MakeButton(string path, Vector3 at)
    {
        var button = Resources.Instantiate(path)!.GetComponent<BonusButton>()!;
        button.Position = at;
        return button;
    }

    /// <summary>A real match against the bot: the local player's hand replaced by <paramref name="myHand"/>, the buttons bound.</summary>
    protected SingleGameController StartSingleMatch(string myHand, int coins = 100)
    {
        Coins = coins;
        Match = new SingleGameController(new SingleGameController.Settings(Me, Bot,
            new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division }), RecordingMatchServices.ForRun);
        CoreGameplayManager.SetGameSettings(Match);
        Me.InitHand(TestMatch.Hand(myHand));
        Match.HandController.UpdatePanelView();
        Bonuses = MatchBonuses.Bind(Match, SwapButton, JokerButton, HintButton);
        Settle();
        return Match;
    }

    /// <summary>Every tile of the match: the pool and both hands (the board is left out: the bonuses never touch it).</summary>
    protected int TilesOffBoard => Match.TilePool.Count + Me.TileCount + Bot.TileCount;

    protected static string Faces(PlayerData player) =>
        string.Join(" ", player.TilesInHand.Select(t => t.GetIntValue()).Order());

    protected T OpenPopup<T>() where T : BasePopup
    {
        Assert.True(RunUntilReal(() => BasePopup.IsOpen<T>()), typeof(T).Name + " did not open");
        Host.RunFor(0.5f);
        return (T)BasePopup.Top!;
    }

    protected void SettlePopups() => Host.RunFor(1.2f);
}
