/*
 * Checks the hand panel's faces, both as built and as a hand fills them. The base class has
 * already built the panel, so layout and rebuilding are tested without a match, while tests about
 * counts start one, whose hand is pushed to the panel. Others call the indicators or the panel
 * directly to isolate a single change. Animated results are read after running the host for a set
 * time, or at once where the point is that nothing was started.
 */
using static Tessal.Tests.Fixtures.PlayerDriver;
using Tessal.Content;

namespace Tessal.Tests.Core.Views;

/// <summary>The hand panel: seventeen counted faces in two rows, their badges and clips, look-ups, and the sliding part.</summary>
public sealed class HandPanelTests : BoardViewTest
{
    /// <summary>
    /// Keeps the panel's own order, so comparing the result also checks where each face sits.
    /// </summary>
    private static int[] Values(IEnumerable<TileIndicator> indicators) => indicators.Select(i => i.Value).ToArray();

    [Fact]
    public void Seventeen_faces_lie_in_two_centred_rows_digits_above()
    {
        var indicators = Panel.Indicators;
        // A digit's index equals its value. From index 10 on the values are negative codes: the
        // two jokers first, then =, *, /, minus and +, as the labels below confirm.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, -10, -16, -5, -4, -3, -2, -1], Values(indicators));
        Assert.Equal(["0", "8", "9", "NJ", "OJ", "=", "*", "/", "\u02C9", "+"],
            new[] { 0, 8, 9, 10, 11, 12, 13, 14, 15, 16 }.Select(i => indicators[i].GetLabel()));
        // The upper row holds 0 to 8, and 9 begins the lower one. Each expected vector borrows the
        // face's own X, so these two checks concern height and depth only.
        Assert.All(indicators.Take(9), i => Assert.Equal(new Vector3(i.View.LocalPosition.X, 0.116f, -0.2f), i.View.LocalPosition));
        Assert.All(indicators.Skip(9), i => Assert.Equal(new Vector3(i.View.LocalPosition.X, -0.46f, -0.4f), i.View.LocalPosition));
        // Index 4 is the middle of nine faces and must lie at 0. The lower row has eight and no
        // middle face, so its two ends, 9 and 16, are checked to mirror each other instead.
        Assert.Equal(0, indicators[4].View.LocalPosition.X, 4);
        Assert.Equal(-indicators[9].View.LocalPosition.X, indicators[16].View.LocalPosition.X, 4);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), indicators[0].View.Transform.LocalScale);
        // Operators show their printed signs.
        Assert.Equal("\u2212", indicators[15].View.BackgroundValueText!.Value);
        Assert.True(indicators[10].View.IsJoker);
        Assert.False(indicators[10].View.BackgroundValueText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Faces_show_what_the_hand_holds_with_a_badge_from_two_tiles_on()
    {
        StartMatch("1 2 2 3 4 5 6 7 + + - = j");

        var two = Panel.GetTileIndicator(2)!;
        var one = Panel.GetTileIndicator(1)!;
        var zero = Panel.GetTileIndicator(0)!;
        Assert.Equal((1, 2, 0), (one.Count, two.Count, zero.Count));
        Assert.False(one.View.CountText!.SceneObject.ActiveSelf);
        Assert.True(two.View.CountText!.SceneObject.ActiveSelf);
        Assert.Equal("2", two.View.CountText.Value);
        // A face with no tiles keeps its place in the panel but hides its background and its
        // draggable part.
        Assert.False(zero.View.BackgroundSprite!.SceneObject.ActiveSelf);
        Assert.False(zero.View.DragElement!.SceneObject.ActiveSelf);
        Assert.Equal(2, Panel.GetTileIndicator(OperatorType.Plus).Count);
        Assert.Equal(1, Panel.GetTileIndicator(numberJoker: true).Count);
        // False asks for the operator joker, which the j in this hand must not count towards.
        Assert.Equal(0, Panel.GetTileIndicator(numberJoker: false).Count);
    }

    /// <summary>
    /// Feeds one face the counts 0, 1, 2 and 1 directly. The second of running after each growth
    /// lets its animation end, so that the next check cannot see a leftover one.
    /// </summary>
    [Fact]
    public void A_face_arriving_pops_in_a_growing_count_bounces_and_a_shrinking_one_plays_nothing()
    {
        StartMatch("");
        var seven = Panel.GetTileIndicator(7)!;
        Host.RunFor(1);

        seven.UpdateCount(TestMatch.Hand("7"));
        Host.RunFrame();
        Assert.True(Tweens.IsTweening(seven.View.Transform));
        Host.RunFor(1);

        seven.UpdateCount(TestMatch.Hand("7 7"));
        Host.RunFrame();
        Assert.True(seven.View.Transform.LocalScale.Y > seven.View.DefaultScale.Y);
        Host.RunFor(1);

        seven.UpdateCount(TestMatch.Hand("7"));
        // Checked with no frame in between, so a tween started by the call would still be there to
        // be found.
        Assert.False(Tweens.IsTweening(seven.View.Transform));
        Assert.Equal(seven.View.DefaultScale, seven.View.Transform.LocalScale);
    }

    [Fact]
    public void Other_players_hands_are_not_shown()
    {
        StartMatch("1");
        // A PlayerData rather than a MyPlayer, and not the match's player; the panel must go on
        // showing the local hand.
        var other = new PlayerData("Bot");
        other.InitHand(TestMatch.Hand("5 5 5"));

        Panel.OnCurrentPlayerDataUpdatedAnimation(other);

        Assert.Equal(0, Panel.GetTileIndicator(5)!.Count);
        Assert.Equal(1, Panel.GetTileIndicator(1)!.Count);
    }

    [Fact]
    public void Jokers_are_gold_with_a_star_in_the_hand_and_gold_with_a_corner_star_as_tiles()
    {
        StartMatch("j oj 4 +");

        foreach (var numberJoker in new[] { true, false })
        {
            var joker = Panel.GetTileIndicator(numberJoker).View;
            Assert.Equal("tile_joker", joker.BackgroundSprite!.SpriteName);
            Assert.Equal("tile_joker", joker.DragElement!.Sprite!.SpriteName);
            Assert.Equal(numberJoker ? "joker_mark_number" : "joker_mark_operator", joker.IndicatorJokerSprite!.SpriteName);
            // Alpha is set to 1 before comparing, so only the tint is checked and the mark may be
            // partly transparent.
            Assert.Equal(Color.White, joker.IndicatorJokerSprite.Color with { A = 1 });
        }
        Assert.Equal("tile", Panel.GetTileIndicator(4)!.View.BackgroundSprite!.SpriteName);
        Assert.Equal("tile_extra", Panel.GetTileIndicator(OperatorType.Plus).View.BackgroundSprite!.SpriteName);

        var laid = TileView.Create(new OneNumberTile(true));
        Assert.Equal("tile_joker_laid", laid.BackgroundSprite!.SpriteName);
        // The same view is given an ordinary tile, so it must drop the joker sprite and not keep
        // it from its creation.
        laid.SetValue(new OneNumberTile(5));
        Assert.Equal("tile", laid.BackgroundSprite!.SpriteName);
        Assert.Equal("land_tile_joker_laid", TileView.Create(new OneNumberTile(true), TileSkinFaces.Of(TileSkinType.Land)).BackgroundSprite!.SpriteName);
        Assert.True(SpriteCatalogue.Default.Contains("land_tile_joker"));
    }

    /// <summary>
    /// The joker's tile already carries a value when pressed, before a face has been chosen. The
    /// handler sets picked on the press, so it is checked before the pointer is let go.
    /// </summary>
    [Fact]
    public void Pressing_the_number_joker_picks_it_showing_5()
    {
        StartMatch("j");
        var joker = Panel.GetTileIndicator(numberJoker: true);
        BaseTile? picked = null;
        joker.Down += (_, tile) => picked = tile;

        Down(FacePoint(joker));

        var tile = Assert.IsType<OneNumberTile>(picked);
        Assert.True(tile.IsJoker);
        Assert.Equal(5, tile.Value);
        Up(FacePoint(joker));
    }

    /// <summary>
    /// An index of -1 stands for no face: 12 is a number of two digits, and the panel has faces
    /// only for single ones.
    /// </summary>
    [Theory]
    [InlineData("9", 9)]
    [InlineData("+", 16)]
    [InlineData("j", 10)]
    [InlineData("oj", 11)]
    [InlineData("12", -1)]
    public void A_tile_finds_the_face_it_counts_for(string face, int index)
    {
        var tile = TestMatch.Hand(face)[0];
        var found = Panel.GetTileIndicator(tile);
        if (index < 0)
            Assert.Null(found);
        else
            Assert.Same(Panel.Indicators[index], found);
        // Looking up by number works for digits only. 10 is the number joker's index and -1 the
        // value of the + face, yet neither finds anything. An operator without a face of its own
        // throws instead of giving null.
        Assert.Null(Panel.GetTileIndicator(10));
        Assert.Null(Panel.GetTileIndicator(-1));
        Assert.Throws<KeyNotFoundException>(() => Panel.GetTileIndicator(OperatorType.Joker));
    }

    [Fact]
    public void Building_the_faces_again_gives_the_first_set_back_to_the_pool()
    {
        var first = Panel.Indicators.Select(i => i.View).ToHashSet();
        // Taken after the base class built the first set. Building again must return seventeen
        // views and take seventeen out, leaving this figure unchanged.
        var idle = Recycler.IdleCount<TileIndicatorView>();

        Panel.Init();

        // The seventeen views went back and came out again: no new ones, none left over.
        Assert.Equal(17, Panel.Indicators.Select(i => i.View).Distinct().Count());
        Assert.Equal(idle, Recycler.IdleCount<TileIndicatorView>());
        Assert.True(first.SetEquals(Panel.Indicators.Select(i => i.View)));
    }

    /// <summary>
    /// InitAppear shrinks the faces to nothing and Appear brings them back, so it has to come
    /// first. The counter shows that the callback ran exactly once.
    /// </summary>
    [Fact]
    public void The_appear_wave_bounces_every_face_in_and_then_calls_back()
    {
        StartMatch("1 2");
        Panel.InitAppear();
        Assert.All(Panel.Indicators, i => Assert.Equal(new Vector3(0, 0, 1), i.View.Transform.LocalScale));
        var done = 0;

        Panel.Appear(() => done++);
        Host.RunFor(1.5f);

        Assert.Equal(1, done);
        Assert.All(Panel.Indicators, i => Assert.Equal(i.View.DefaultScale, i.View.Transform.LocalScale));
    }

    [Fact]
    public void Showing_the_moving_part_before_its_hiding_ended_leaves_it_shown()
    {
        var hidden = 0;
        var shown = 0;
        Panel.PartHided += () => hidden++;
        Panel.PartShowed += () => shown++;
        var part = Panel.HandObject!.Transform.GetChild(0);

        Panel.HideMovedPart();
        // Stops partway through the hiding, so that the showing has to interrupt it.
        Host.RunFor(0.1f);
        Panel.ShowMovedPart();
        Host.RunFor(0.5f);

        // The interrupted hiding must never report its end, while the showing reports once. The
        // part must also come to rest exactly in place, not where the two movements met.
        Assert.Equal((0, 1), (hidden, shown));
        Assert.Equal(Vector3.Zero, part.LocalPosition);
        Assert.Equal(Vector3.One, part.LocalScale);
    }

    [Fact]
    public void A_panel_that_is_not_interactive_gives_no_tiles()
    {
        StartMatch("3");
        Panel.IsInteractive = false;
        var picked = 0;
        // The handler stays attached for both taps. The second one, which does pick a tile, shows
        // that the first was refused by the panel and did not simply miss the face.
        Panel.GetTileIndicator(3)!.Down += (_, _) => picked++;

        Tap(FacePoint(Panel.GetTileIndicator(3)!));

        Assert.Equal(0, picked);
        Panel.IsInteractive = true;
        Tap(FacePoint(Panel.GetTileIndicator(3)!));
        Assert.Equal(1, picked);
    }
}
