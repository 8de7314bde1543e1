/*
 * Sets up the state in which the guided match is still to be played, opens that match through the
 * setup, and forwards the rest to one FirstMatchPlayer. A test calls StartFirstMatch, moves on
 * with PlayUntil or PlayTurns, and reads the ended turns from Turns. That list belongs to the
 * player, so a test that plays a second match clears it in between.
 */
using System.Globalization;
using Core.Tutorial;
using Tessal.Content.Modes;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Story.FirstMatch;

/// <summary>A new player's first match against the bot, played by a <see cref="FirstMatchPlayer"/>.</summary>
public abstract class FirstMatchTest : ModesTest
{
    protected const float ActionPause = FirstMatchPlayer.ActionPause;

    private FirstMatchPlayer? _player;

    /// <summary>
    /// Built on first use and then kept, so Turns and the instance methods below share one player
    /// and its record of turns.
    /// </summary>
    protected FirstMatchPlayer Player => _player ??= new FirstMatchPlayer(Host, Person);

    protected List<TurnState> Turns => Player.Turns;

    protected FirstMatchTest()
    {
        MatchPopupsContent.Register();
        // With GameSingle false the setup opens locked and its start button leads to the guided
        // match; a test that wants an ordinary match sets it to true before opening the setup.
        DataManager.Tutorial.GameSingle = false;
        // Reading the property here builds the player before the test body runs.
        _ = Player;
    }

    protected static GameSinglePage? Page => FirstMatchPlayer.Page;

    /// <summary>Taps Play in the setup against the bot and waits for the first match's page.</summary>
    protected GameSinglePage StartFirstMatch()
    {
        var setup = OpenSetup();
        Assert.True(setup.SettingsBlocker!.SceneObject.ActiveSelf, "the first match's setup is not locked");
        Person.Tap(setup.StartButton!);
        Assert.True(RunUntilReal(() => BasePage.IsOpened(typeof(GameSinglePage))), "the match page did not open");
        Assert.True(SingleTutorial.IsRun);
        Run(ActionPause);
        return Page!;
    }

    protected void PlayUntil(Func<bool> done, string what, int maxActions = 400) => Player.PlayUntil(done, what, maxActions);

    protected void PlayTurns(int turns) => Player.PlayTurns(turns);

    protected void Run(float seconds) => Player.Run(seconds);

    protected bool FollowTheTutorial() => Player.FollowTheTutorial();

    protected static string StepName() => FirstMatchPlayer.StepName();

    protected static MessageView? OpenBubble() => FirstMatchPlayer.OpenBubble();

    protected static List<TutorialHand> PointingHands() => FirstMatchPlayer.PointingHands();

    protected static BaseButton? PointedButton() => FirstMatchPlayer.PointedButton();

    protected static (int Code, Vector2Int Cell, CellHalf Half)? NextGhost() => FirstMatchPlayer.NextGhost();

    protected static TileIndicator IndicatorFor(int code) => FirstMatchPlayer.IndicatorFor(code);

    protected void SlideTo(PassRoundPopup pass, int mark) => Player.SlideTo(pass, mark);

    protected static string Rack(PlayerData player) => FirstMatchPlayer.Rack(player);

    protected static string BoardText(BoardController board) => FirstMatchPlayer.BoardText(board);
}
