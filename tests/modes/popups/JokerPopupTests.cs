/*
 * Drives the popup that asks what a joker shall stand for, from the drop on the board to the laid
 * tile. DropJoker takes the board's route: the board receives the drop and asks for the popup, and
 * a tap on a button sends the chosen value back for the board to lay. Counting TileSeted shows
 * that a choice reaches one board once, even after a second match has started. Two tests go round
 * the board and give the popup or a single button its value directly.
 */
using System.Globalization;
using Tessal.Content;
using Tessal.Tests.Core;
using Tessal.Tests.Core.Views;

namespace Tessal.Tests.Modes.Popups;

public sealed class JokerPopupTests : PopupTest
{
    /// <summary>Drops the hand's joker of that kind on a cell, as the hand panel does; the popup opens from the board's request.</summary>
    private JokerPopup DropJoker(GameController match, bool operatorJoker, Vector2Int cell)
    {
        // Comparing the two booleans picks an operator joker when one is asked for and a number
        // joker otherwise. First throws if the hand holds none, so the match must be dealt "oj" or
        // "j".
        var joker = match.HandController.CurrentPlayerData.TilesInHand.First(t => t.IsJoker && (t is OperatorTile) == operatorJoker);
        match.BoardController.OnTileFromHandToBoardDropped(joker, cell, false);
        return WaitOpen<JokerPopup>();
    }

    private static string Faces(JokerPopup popup) => string.Join(" ", popup.Buttons.Select(b => b.Label));

    [Fact]
    public void A_number_joker_offers_ten_digits_in_two_rows_of_five_and_lays_the_one_chosen_once()
    {
        var match = StartPopupMatch(TestMatch.Pool(5, 5), "j 2");
        Settle();
        var laid = 0;
        match.BoardController.TileSeted += (_, _) => laid++;
        var popup = DropJoker(match, false, new Vector2Int(4, 4));

        Assert.Equal("SELECT NUMBER", popup.Header);
        Assert.Equal("1 2 3 4 5 6 7 8 9 0", Faces(popup));
        // Heights are rounded so that tiny float differences do not split a row. Groups keep the
        // order of first appearance, so the first row holds 1 to 5, and its greater Y puts it on
        // top.
        var rows = popup.Buttons.GroupBy(b => MathF.Round(b.LocalPosition.Y, 3)).ToList();
        Assert.Equal([5, 5], rows.Select(r => r.Count()));
        Assert.True(rows[0].Key > rows[1].Key);
        Assert.All(popup.Buttons, b => Assert.Equal(0.8f, b.Transform.LocalScale.X, 3));
        Assert.All(popup.Buttons, b => Assert.Equal(TileSkinFaces.SpriteName(TileSkinFaces.CurrentSkin, true), b.SpriteName));
        // Set back after the popup has opened, so that only the laying caused by the choice is
        // counted, not anything the drop itself raised.
        laid = 0;

        // Get takes the value of a button, not its index: 7 gives the digit 7, while index 7 would
        // be the 8.
        Person.Tap(popup.Get(7)!);
        WaitAllClosed();

        var tile = Assert.IsType<OneNumberTile>(match.BoardController.GetTile(new Vector2Int(4, 4)));
        Assert.Equal(7, tile.Value);
        Assert.True(tile.IsJoker);
        // Laid with its value, it still shows that it is a joker.
        var view = BoardView.GetTileView(new Vector2Int(4, 4));
        Assert.Equal(("7", "tile_joker_laid"), (view.ValueText!.Value, view.BackgroundSprite!.SpriteName));
        Assert.Equal(1, laid);
        Assert.Equal("2", string.Join(" ", Me.TilesInHand.Select(t => t.GetStringValue())));
        // All ten buttons are back in the recycler once the popup has closed, ready for another
        // opening.
        Assert.Equal(10, Recycler.IdleCount<JokerSelectButton>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_operator_joker_offers_the_pools_operators_in_one_row_and_lays_the_sign_chosen()
    {
        var match = StartPopupMatch(TestMatch.Pool(5, 5), "oj 2");
        Settle();
        var popup = DropJoker(match, true, new Vector2Int(3, 3));

        Assert.Equal("SELECT OPERATOR", popup.Header);
        // The expected signs come from the pool itself, so order and choice must follow its
        // enabled operators.
        var expected = match.TilePool.EnabledOperators.Select(TileFaces.Sign);
        Assert.Equal(string.Join(" ", expected), Faces(popup));
        Assert.Equal(5, popup.Buttons.Count);
        // One distinct height means that all five buttons share a row.
        Assert.Single(popup.Buttons.Select(b => b.LocalPosition.Y).Distinct());
        Assert.All(popup.Buttons, b => Assert.Equal(TileSkinFaces.SpriteName(TileSkinFaces.CurrentSkin, false), b.SpriteName));

        // Operator buttons are keyed by the number behind the enum member, hence the cast.
        Person.Tap(popup.Get((int)OperatorType.Multiplication)!);
        WaitAllClosed();
        var tile = Assert.IsType<OperatorTile>(match.BoardController.GetTile(new Vector2Int(3, 3)));
        Assert.Equal(OperatorType.Multiplication, tile.OperatorType);
    }

    /// <summary>
    /// The popup expects a number or an operator type; given the joker type itself, it still opens
    /// usable with the digits and reports the case as an error.
    /// </summary>
    [Fact]
    public void A_joker_type_shows_the_number_buttons_and_logs_the_raw_case()
    {
        StartPopupMatch(TestMatch.Pool(5, 5));
        Popup.Open<JokerPopup>(new ViewParam(new JokerPopup.Param(TileType.Joker)));
        var popup = WaitOpen<JokerPopup>();

        Assert.Equal("1 2 3 4 5 6 7 8 9 0", Faces(popup));
        Assert.Contains("Raw case! [JokerPopup] [OnOpenStart] Joker", Errors);
    }

    /// <summary>
    /// The two joker codes are shown as icons labelled "NJ" and "OJ", and a plain 4 as its digit.
    /// Only the operator code takes the operator face of the skin.
    /// </summary>
    [Theory]
    [InlineData(OneNumberTile.JokerCode, "NJ", true)]
    [InlineData(OperatorTile.JokerCode, "OJ", false)]
    [InlineData(4, "4", true)]
    public void A_button_shows_a_joker_code_as_its_picture(int value, string label, bool numberSkin)
    {
        StartPopupMatch(TestMatch.Pool(5, 5));
        var button = Recycler.Get<JokerSelectButton>()!;
        button.SetValue(value);

        Assert.Equal(label, button.Label);
        Assert.Equal(value is OneNumberTile.JokerCode or OperatorTile.JokerCode, button.IsIconShown);
        Assert.Equal(TileSkinFaces.SpriteName(TileSkinFaces.CurrentSkin, numberSkin), button.SpriteName);
        // The picture changes only the look: the button keeps the raw code as its value.
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), button.Value.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_back_button_closes_without_a_choice_and_an_old_opening_never_answers_a_later_match()
    {
        // Two jokers are dealt because this match drops one twice; the second drop finds one
        // whatever became of the first.
        var first = StartPopupMatch(TestMatch.Pool(5, 5), "j j 2");
        Settle();
        var popup = DropJoker(first, false, new Vector2Int(2, 2));
        Tap(new System.Numerics.Vector3(2.2f, 1.62f, 0));
        WaitAllClosed();
        // Closing without a choice must leave the cell empty, so the same cell can be used again
        // below.
        Assert.Null(first.BoardController.GetTile(new Vector2Int(2, 2)));

        // The same match asks again: this choice is delivered once.
        popup = DropJoker(first, false, new Vector2Int(2, 2));
        Person.Tap(popup.Get(3)!);
        WaitAllClosed();
        Assert.Equal(3, ((NumberTile)first.BoardController.GetTile(new Vector2Int(2, 2))!).Value);

        // A second match: the first match's board hears nothing of its joker popup.
        var firstBoard = first.BoardController;
        var firstLaid = 0;
        // Subscribed only after the first match has laid its own 3, so any count here would come
        // from the second match's choice.
        firstBoard.TileSeted += (_, _) => firstLaid++;
        var second = new MyPlayer("Second");
        var match = new ViewMatch([second, new PlayerData("Bot")], TestMatch.Pool(3, 3), new Vector2Int(9, 9));
        CoreGameplayManager.SetGameSettings(match);
        second.InitHand(TestMatch.Hand("j"));
        match.HandController.UpdatePanelView();
        var laid = 0;
        match.BoardController.TileSeted += (_, _) => laid++;
        popup = DropJoker(match, false, new Vector2Int(5, 5));
        // As before, leaves out whatever the drop raised before the choice.
        laid = 0;
        Person.Tap(popup.Get(8)!);
        WaitAllClosed();

        Assert.Equal(8, ((NumberTile)match.BoardController.GetTile(new Vector2Int(5, 5))!).Value);
        Assert.Equal(1, laid);
        Assert.Equal(0, firstLaid);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_end_of_the_match_closes_the_popup_and_drops_its_answer()
    {
        var match = StartPopupMatch(TestMatch.Pool(5, 5), "j 2");
        Settle();
        var popup = DropJoker(match, false, new Vector2Int(4, 4));
        // Fetched while the popup is open, because it is clicked after the popup has gone.
        var button = popup.Get(5)!;
        var closed = 0;
        RecordingMatchServices.ForRun.CloseAllPopups(() => closed++);
        WaitAllClosed();
        // The callback given to CloseAllPopups runs exactly once, even with a popup waiting for an
        // answer.
        Assert.Equal(1, closed);

        // A stray click of a button after the end lays nothing.
        button.OnClick();
        Assert.Null(match.BoardController.GetTile(new Vector2Int(4, 4)));
    }
}
