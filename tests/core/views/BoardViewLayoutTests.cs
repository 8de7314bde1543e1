/*
 * Reads positions, zone corners, slot raises and tile state straight from the scene. Layout tests
 * start a match of a given size and compare with numbers that follow from the cell pitch. Slot
 * tests that raise a tile lay it first and let it land, since the raise is measured from the
 * label's resting place. Tile view tests need no match: they create views from the pool, change
 * them and check what is kept or reset.
 */
namespace Tessal.Tests.Core.Views;

/// <summary>The board view's layout, game zone and slots, and the tile views it takes from the pool.</summary>
public sealed class BoardViewLayoutTests : BoardViewTest
{
    [Fact]
    public void A_30_by_30_board_lays_its_cells_out_around_the_middle_with_rows_nearer_downwards()
    {
        StartMatch("", new Vector2Int(30, 30));

        Assert.Equal(900, BoardView.SlotViews.Count);
        // The pitch is 0.45, so column 0 lies at -15 × 0.45 = -6.75 and column 29 at -6.75 + 29 ×
        // 0.45 = 6.3. Depth falls by 0.05 a row, which gives -29 × 0.05 = -1.45 for the last one
        // and lets lower rows draw in front.
        Assert.Equal(new Vector3(-6.75f, 6.75f, 0), BoardView.GetSlotView(new Vector2Int(0, 0)).Transform.LocalPosition);
        var last = BoardView.GetSlotView(new Vector2Int(29, 29)).Transform.LocalPosition;
        Assert.Equal(6.3f, last.X, 4);
        Assert.Equal(-6.3f, last.Y, 4);
        Assert.Equal(-1.45f, last.Z, 4);
        var equalizer = View.Background!.Transform.Parent!;
        // With an even number of cells the slots reach half a cell further to one side. The
        // parent's shift makes up for that, and the background is moved back by the same amount so
        // that it stays centred.
        Assert.Equal(new Vector3(0.22f, -0.22f, 0), equalizer.LocalPosition);
        Assert.Equal(new Vector2(-0.22f, 0.22f), new Vector2(View.Background.Transform.LocalPosition.X, View.Background.Transform.LocalPosition.Y));
        Assert.Equal(new Vector2(1785, 1785), View.Background.Dimensions);
        Assert.Equal(6.9f, View.BorderBounds.Extents.X, 4);
    }

    /// <summary>
    /// The border reaches 0.23 per cell from the middle: 16 × 0.23 = 3.68 and 15 × 0.23 = 3.45. An
    /// odd board has a middle cell and needs no shift.
    /// </summary>
    [Theory]
    [InlineData(16, 3.68f, 0.22f)]
    [InlineData(15, 3.45f, 0f)]
    public void Even_boards_are_shifted_half_a_cell_and_odd_ones_are_not(int size, float border, float shift)
    {
        StartMatch("", new Vector2Int(size, size));

        Assert.Equal(border, View.BorderBounds.Extents.X, 4);
        Assert.Equal(shift, View.Background!.Transform.Parent!.LocalPosition.X, 4);
        Assert.Equal(-shift, View.Background.Transform.Parent.LocalPosition.Y, 4);
    }

    [Fact]
    public void Locking_tiles_widens_the_game_zone_and_clearing_empties_it()
    {
        var match = StartMatch("1 + 2 = 3");
        Assert.Null(View.GetCorners);
        TestMatch.Lay(match, new Vector2Int(2, 6), "1 + 2");
        match.BoardController.NextRound();

        // The corners are the lowest and highest cell of the zone: three tiles from (2, 6) end at
        // (4, 6). An empty zone has no corners and gives null, not a pair of zeros.
        Assert.Equal((new Vector2Int(2, 6), new Vector2Int(4, 6)), View.GetCorners);
        View.ClearGameZone();
        Assert.Null(View.GetCorners);
    }

    [Fact]
    public void A_slot_tells_which_half_the_pointer_is_over()
    {
        StartMatch("");
        var slot = BoardView.GetSlotView(new Vector2Int(3, 3));
        var halves = new List<bool>();
        slot.HoverOver += (s, left) => halves.Add(left);
        var centre = slot.Transform.Position;

        slot.OnHoverOver(centre - new Vector3(0.05f, 0, 0));
        slot.OnHoverOver(centre + new Vector3(0.05f, 0, 0));
        // The exact middle counts as the right half, so each position gives one definite answer.
        slot.OnHoverOver(centre);

        Assert.Equal([true, false, false], halves);
    }

    [Fact]
    public void Raising_left_twice_plays_once_and_raising_right_then_carries_it_across()
    {
        var match = StartMatch("7");
        TestMatch.Lay(match, new Vector2Int(3, 3), "7");
        Host.RunFor(1);
        var slot = BoardView.GetSlotView(new Vector2Int(3, 3));
        var label = slot.TileView!.ValueText!.Transform;
        // Taken after the tile has landed; the offsets below are measured from it.
        var rest = label.LocalPosition;

        slot.RaiseLeft();
        Host.RunFor(0.1f);
        var midway = label.LocalPosition;
        // Comes while the first raise is still playing. It must not start again from the current
        // place, or the label would end beyond the offset of 0.34.
        slot.RaiseLeft();
        Host.RunFor(0.3f);
        Assert.Equal(RaiseType.Left, slot.RaiseType);
        Assert.Equal(rest.X + 0.34f, label.LocalPosition.X, 3);
        Assert.Equal(rest.Y + 0.4f, label.LocalPosition.Y, 3);
        Assert.NotEqual(rest, midway);
        Assert.Equal(SlotView.TileRaisedPosition, slot.TileContainer!.LocalPosition);

        slot.RaiseRight();
        Host.RunFor(0.4f);
        Assert.Equal(RaiseType.Right, slot.RaiseType);
        // The offset is again counted from rest, so the label travels 0.68 from +0.34 to -0.34.
        Assert.Equal(rest.X - 0.34f, label.LocalPosition.X, 3);

        slot.ResetLocalPosition();
        Host.RunFor(0.2f);
        Assert.True(Vector3.Distance(rest, label.LocalPosition) < 1e-4f, $"{label.LocalPosition}");
        Assert.Equal(SlotView.TileRestPosition, slot.TileContainer.LocalPosition);
    }

    [Fact]
    public void Leaving_a_slot_while_its_join_plays_keeps_the_raise()
    {
        var match = StartMatch("7");
        TestMatch.Lay(match, new Vector2Int(3, 3), "7");
        Host.RunFor(1);
        var slot = BoardView.GetSlotView(new Vector2Int(3, 3));
        slot.RaiseRight();
        slot.PlayCombineAnimation(null, false, null);

        // Leaving the slot must not lower the tile while the join plays; the join itself brings
        // the slot back to Center when it ends.
        slot.OnHoverExit();
        Assert.Equal(RaiseType.Right, slot.RaiseType);
        Host.RunFor(0.6f);
        Assert.Equal(RaiseType.Center, slot.RaiseType);
    }

    /// <summary>
    /// The face depends on the dragged tile, not on the slot: the first two kinds use the plain
    /// face and the last two the extra one.
    /// </summary>
    [Theory]
    [InlineData("4", "tile")]
    [InlineData("j", "tile")]
    [InlineData("+", "tile_extra")]
    [InlineData("oj", "tile_extra")]
    public void A_slot_highlights_with_the_skins_face_of_the_dragged_kind(string dragged, string sprite)
    {
        var match = StartMatch(dragged);
        var slot = BoardView.GetSlotView(new Vector2Int(1, 1));

        slot.Highlight(Me.TilesInHand[0]);

        Assert.Equal(sprite, slot.Highlighter!.SpriteName);
        Assert.Equal(SlotView.HighlightAlpha, slot.Highlighter.Color.A, 4);
        slot.HighlightHide();
        Assert.False(slot.IsHighlighted);
    }

    [Fact]
    public void A_tile_view_used_again_is_unlocked_unlit_opaque_at_rest_and_labelled()
    {
        var view = TileView.Create(new OneNumberTile(3));
        // From here to Unload the view is put out of its initial state in each respect that is
        // checked later. The raise is cut off after 0.1 seconds, so a tween that outlived Unload
        // would still move the label of the next tile.
        view.SetLockState(true);
        view.ShowLight();
        view.Alpha = 0.2f;
        view.SetVisibleText(false);
        view.Transform.LocalScale = new Vector3(3, 3, 3);
        view.PlayRaiseAnimation(TileView.RaiseDirection.Left);
        Host.RunFor(0.1f);
        view.Unload();

        var again = TileView.Create(new OperatorTile(OperatorType.Multiplication));

        // Proves that the pool handed back the same object; with a fresh view the checks below
        // would say nothing about resetting.
        Assert.Same(view, again);
        Assert.False(again.IsLocked);
        Assert.False(again.Light!.SceneObject.ActiveSelf);
        Assert.Equal(1f, again.Alpha);
        Assert.True(again.ValueText!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal("\u00D7", again.ValueText.Value);
        Assert.Equal("tile_extra", again.BackgroundSprite!.SpriteName);
        Assert.Equal(new Vector3(0, 0.015f, 0), again.ValueText.Transform.LocalPosition);
    }

    [Fact]
    public void Alpha_hides_face_and_label_and_keeps_their_colours()
    {
        var view = TileView.Create(new OneNumberTile(8));
        var colour = view.ValueText!.Color;

        view.Alpha = 0;
        Assert.Equal(0f, view.BackgroundSprite!.Color.A);
        Assert.Equal(0f, view.ValueText.Color.A);
        view.Alpha = 1;
        // The label's colour has to come back exactly, so hiding may change only what is shown and
        // not lose the colour it started from.
        Assert.Equal(colour, view.ValueText.Color);
        Assert.Equal(Color.White, view.BackgroundSprite.Color);
    }

    [Fact]
    public void Showing_the_light_again_before_it_went_out_leaves_it_on()
    {
        var view = TileView.Create(new OneNumberTile(8));
        view.DOShowLight();
        Host.RunFor(0.6f);

        view.DOHideLight();
        Host.RunFor(0.2f);
        // Interrupts the hiding after 0.2 seconds. If the old tween still ran to its end, it would
        // switch the light off after this call had shown it.
        view.DOShowLight();
        Host.RunFor(0.6f);

        Assert.True(view.Light!.SceneObject.ActiveSelf);
        Assert.Equal(1f, view.Light.Color.A, 3);
    }

    [Fact]
    public void Showing_a_shown_label_changes_nothing_and_hiding_it_shrinks_it()
    {
        var view = TileView.Create(new OneNumberTile(8));
        var label = view.ValueText!.Transform;
        var tween = view.DOVisibleText(true);
        Host.RunFor(0.1f);
        // The label is visible already, so the tween handed back has nothing left to play and the
        // scale stays at one.
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.One, label.LocalScale);

        view.DOVisibleText(false);
        Assert.False(view.ValueText.SceneObject.ActiveSelf);
        view.DOVisibleText(true);
        // Showing starts from zero width and height within the call itself, and the label then
        // grows to full size in the time run below.
        Assert.Equal(new Vector3(0, 0, 0.3f), label.LocalScale);
        Host.RunFor(0.6f);
        Assert.Equal(1f, label.LocalScale.X, 3);
    }
}
