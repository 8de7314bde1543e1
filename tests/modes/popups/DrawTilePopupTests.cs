/*
 * Plays the popup in which a player draws owed tiles, from the request through the match services
 * to its closing after the last tile. Each test builds a pool of so many numbers and so many
 * operators, opens the popup through OpenOwing, then draws with Draw, which waits out the
 * animation, or with bare taps where the timing itself matters. The outcome is read from the owed
 * count, the hand and the pool's counts, which have to agree. OpenOwing comes first, because the
 * match, the hands and the popup exist only after it.
 */
using Tessal.Tests.Core;
using Tessal.Tests.Core.Views;

namespace Tessal.Tests.Modes.Popups;

public sealed class DrawTilePopupTests : PopupTest
{
    /// <summary>
    /// The count is set once the match has settled and before the popup is requested, so the popup
    /// opens with the debt in place: 3 owed shows "3".
    /// </summary>
    private DrawTilePopup OpenOwing(int owed, BasePool pool)
    {
        StartPopupMatch(pool);
        Settle();
        Me.DrawCount = owed;
        RecordingMatchServices.ForRun.OpenDrawTilePopup(Me.Match!);
        return WaitOpen<DrawTilePopup>();
    }

    /// <summary>Taps the stack's button and lets the drawn tile land.</summary>
    private void Draw(DrawTilePopup popup, bool number)
    {
        Person.Tap(number ? popup.NumberButton! : popup.OperatorButton!);
        // The flag is already up when the tap returns, so a test can tell a draw in progress from
        // an idle popup.
        Assert.True(popup.IsDrawing);
        // One and a half seconds cover the whole draw, so the next Draw starts from an idle popup.
        Host.RunFor(1.5f);
        Assert.False(popup.IsDrawing);
    }

    [Fact]
    public void Owing_three_the_counter_counts_down_at_each_draw_and_the_popup_closes_after_the_third_tile_lands()
    {
        var pool = TestMatch.Pool(5, 5);
        var popup = OpenOwing(3, pool);
        var panel = Panel;
        Assert.Equal("3", popup.DrawCountText!.Value);
        // The hand is lifted to the popup's layer while the popup is open; the end of the test
        // checks that it went back to the page layer.
        Assert.Equal(LayerManager.Popup, panel.HandObject!.Layer);
        var atNumberChange = new List<string>();
        // Reads the text inside the animation's event, which pins the moment of the change: the
        // counter already says "2" then, not only once the tile has landed.
        popup.NumberAnimation!.AnimationState.Event += (_, e) =>
        {
            if (e.Name == "NumberChange")
                atNumberChange.Add(popup.DrawCountText!.Value);
        };
        var landed = 0;
        popup.DrawAnimationCompleted += () => landed++;

        Draw(popup, number: true);
        Assert.Equal(["2"], atNumberChange);
        // The hand starts as "1 2" and a drawn tile joins at its end; the first number this pool
        // gives is 1.
        Assert.Equal("1 2 1", string.Join(" ", Me.TilesInHand.Select(t => t.GetStringValue())));
        Assert.True(BasePopup.IsOpen<DrawTilePopup>());
        Draw(popup, number: false);
        Assert.Equal("1", popup.DrawCountText.Value);
        Draw(popup, number: true);

        WaitAllClosed();
        Assert.Equal(3, landed);
        Assert.Equal(0, Me.DrawCount);
        Assert.Equal("1 2 1 + 2", string.Join(" ", Me.TilesInHand.Select(t => t.GetStringValue())));
        // Two numbers and one operator were drawn, so 5 - 2 = 3 and 5 - 1 = 4 remain.
        Assert.Equal((3, 4), (pool.NumbersCount, pool.OperatorsCount));
        // The indicator counts equal tiles in the hand: the 1 dealt at the start and the 1 drawn
        // make two.
        Assert.Equal(2, panel.GetTileIndicator(1)!.Count);
        Assert.Equal(1, panel.GetTileIndicator(OperatorType.Plus).Count);
        Assert.Equal(UiContent.PageLayer, panel.HandObject.Layer);
        Assert.Equal(0, Blocker.Count);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Both delays are shorter than the 1.5 seconds that Draw grants one tile. The early tap must
    /// be neither lost nor counted twice: two landings, one of three tiles still owed, one tile off
    /// each stack.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.1f)]
    public void A_second_tap_soon_after_the_first_draws_too_once_the_first_tile_has_landed(float after)
    {
        var pool = TestMatch.Pool(5, 5);
        var popup = OpenOwing(3, pool);
        var landed = 0;
        popup.DrawAnimationCompleted += () => landed++;

        Person.Tap(popup.NumberButton!);
        Host.RunFor(after);
        Person.Tap(popup.OperatorButton!);
        Host.RunFor(3f);

        Assert.Equal(2, landed);
        Assert.False(popup.IsDrawing);
        Assert.Equal(1, Me.DrawCount);
        Assert.Equal((4, 4), (pool.NumbersCount, pool.OperatorsCount));
        Assert.True(BasePopup.IsOpen<DrawTilePopup>());
        // The popup is still open, so the stack's own blocker is taken off; anything above it
        // would be a blocker that a draw left behind.
        Assert.Equal(0, Blocker.Count - BlockersOfTheStack);
        Assert.Empty(Errors);
    }

    [Fact]
    public void In_a_tutorial_a_tap_on_a_stack_in_the_first_frame_after_a_tile_has_landed_draws_the_next()
    {
        // A tutorial's overlay is not touched until a drawn tile has landed: the popup's blockers stay a moment longer.
        global::Core.Tutorial.SingleTutorial.IsRun = true;
        var pool = TestMatch.Pool(5, 5);
        var popup = OpenOwing(2, pool);
        var landed = 0;
        popup.DrawAnimationCompleted += () => landed++;
        Person.Tap(popup.NumberButton!);
        // Stops in the very frame that reports the landing, within 600 frames; a fixed wait would
        // run past the moment under test.
        Assert.True(Host.RunUntil(() => landed == 1, 600));
        // Proves that the draw's extra blockers are still there when the next tap comes; without
        // this the test could pass after they had gone.
        Assert.NotEqual(BlockersOfTheStack, Blocker.Count);

        Person.Tap(popup.NumberButton!);
        Host.RunFor(3f);

        Assert.Equal(2, landed);
        Assert.Equal(0, Me.DrawCount);
        Assert.Equal((3, 5), (pool.NumbersCount, pool.OperatorsCount));
    }

    /// <summary>The lasting blocker of the popup stack under the open popup.</summary>
    private const int BlockersOfTheStack = 1;

    [Fact]
    public void A_jump_of_the_clock_past_every_event_still_draws_exactly_one_tile()
    {
        var pool = TestMatch.Pool(5, 5);
        var popup = OpenOwing(2, pool);
        Person.Tap(popup.NumberButton!);
        // One step far past the end of the clip: each event of it must fire once.
        popup.NumberAnimation!.Update(30f);
        // The big step moved only the animation, so the rest of the draw still needs frames of the
        // host.
        Host.RunFor(1f);

        Assert.Equal(1, Me.DrawCount);
        Assert.Equal(3, Me.TilesInHand.Count);
        Assert.Equal(4, pool.NumbersCount);
        Assert.False(popup.IsDrawing);
        Assert.True(BasePopup.IsOpen<DrawTilePopup>());
    }

    /// <summary>
    /// An empty stack loses its button and its white tint, while the other stack stays usable.
    /// </summary>
    [Fact]
    public void With_only_operators_in_the_pool_the_number_stack_is_grey_and_offers_nothing()
    {
        var pool = TestMatch.Pool(0, 4);
        var popup = OpenOwing(1, pool);

        Assert.False(popup.NumberButton!.SceneObject.ActiveSelf);
        Assert.True(popup.OperatorButton!.SceneObject.ActiveSelf);
        Assert.NotEqual(Color.White, popup.NumberAnimation!.Skeleton.Color);
        Assert.Equal(Color.White, popup.OperatorAnimation!.Skeleton.Color);
        // Where the number button stood a tap draws nothing.
        Tap(popup.NumberButton.Position with { Z = 0 });
        Host.RunFor(1.5f);
        Assert.Equal(1, Me.DrawCount);

        Draw(popup, number: false);
        WaitAllClosed();
        Assert.Equal("1 2 +", string.Join(" ", Me.TilesInHand.Select(t => t.GetStringValue())));
    }

    [Fact]
    public void The_number_stack_turns_grey_as_soon_as_the_last_number_is_drawn()
    {
        // A single number in the pool: the first draw empties that stack while a second tile is
        // still owed, which keeps the popup open to be inspected.
        var pool = TestMatch.Pool(1, 4);
        var popup = OpenOwing(2, pool);
        Assert.True(popup.NumberButton!.SceneObject.ActiveSelf);

        Draw(popup, number: true);
        Host.RunFor(0.6f);

        Assert.False(popup.NumberButton.SceneObject.ActiveSelf);
        Assert.NotEqual(Color.White, popup.NumberAnimation!.Skeleton.Color);
        Assert.True(popup.OperatorButton!.SceneObject.ActiveSelf);
        Draw(popup, number: false);
        WaitAllClosed();
        Assert.Equal(0, Me.DrawCount);
    }

    /// <summary>
    /// The debt cannot be dodged: after both attempts the popup is open and one tile is still owed.
    /// </summary>
    [Fact]
    public void Neither_the_back_key_nor_a_tap_beside_the_window_closes_it()
    {
        var popup = OpenOwing(1, TestMatch.Pool(3, 3));
        popup.BackPressed();
        Tap(new System.Numerics.Vector3(2.6f, 4.6f, 0));
        Host.RunFor(1f);

        Assert.True(BasePopup.IsOpen<DrawTilePopup>());
        Assert.Equal(1, Me.DrawCount);
    }

    [Fact]
    public void A_second_opening_in_a_new_match_draws_into_the_new_hand_only()
    {
        var popup = OpenOwing(1, TestMatch.Pool(3, 3));
        Draw(popup, number: true);
        WaitAllClosed();
        // Taken after the first draw, so an unchanged count at the end shows that the second popup
        // gave nothing to the first player.
        var firstHand = Me.TilesInHand.Count;

        var second = new MyPlayer("Second");
        // Built by hand because StartPopupMatch deals to Me, and here a different player has to
        // own the new match.
        var match = new ViewMatch([second, new PlayerData("Bot")], TestMatch.Pool(3, 3), new Vector2Int(9, 9));
        CoreGameplayManager.SetGameSettings(match);
        second.InitHand(TestMatch.Hand("5"));
        match.HandController.UpdatePanelView();
        second.DrawCount = 2;
        RecordingMatchServices.ForRun.OpenDrawTilePopup(match);
        popup = WaitOpen<DrawTilePopup>();
        Assert.Equal("2", popup.DrawCountText!.Value);
        Draw(popup, number: false);
        Draw(popup, number: true);
        WaitAllClosed();

        Assert.Equal(firstHand, Me.TilesInHand.Count);
        Assert.Equal("5 + 1", string.Join(" ", second.TilesInHand.Select(t => t.GetStringValue())));
        Assert.Equal(0, second.DrawCount);
    }

    /// <summary>
    /// 42 is not a member of the enum: it falls back to "v_0", the name of the default skin, and
    /// logs one raw case, while the defined skins log none.
    /// </summary>
    [Theory]
    [InlineData(Tessal.Data.TileSkinType.Default, "v_0")]
    [InlineData(Tessal.Data.TileSkinType.Emerald, "v_1")]
    [InlineData(Tessal.Data.TileSkinType.Land, "v_8")]
    [InlineData(Tessal.Data.TileSkinType.Stone, "v_7")]
    [InlineData((Tessal.Data.TileSkinType)42, "v_0")]
    public void The_stacks_skin_follows_the_tile_skin(Tessal.Data.TileSkinType skin, string name)
    {
        Assert.Equal(name, DrawTilePopup.GetSkinName(skin));
        Assert.Equal(Enum.IsDefined(skin) ? 0 : 1, Errors.Count(e => e == "Raw case 42"));
    }
}
