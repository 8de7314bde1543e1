/*
 * Builds the templates and pooled pieces of the board screen and reads the log for complaints. The
 * content is already registered when a test body starts, so the explicit Register call below is a
 * second one. The last test walks the enum of tile skins and looks their sprites up in the default
 * catalogue.
 */
using Tessal.Content.Board;
using Tessal.Content;

namespace Tessal.Tests.Core.Views;

/// <summary>What the board screen's content registers: every template builds, every pooled piece comes out of the pool.</summary>
public sealed class BoardContentTests : BoardViewTest
{
    [Theory]
    [InlineData(BoardContent.BoardViewPath)]
    [InlineData(BoardContent.ComplementPanelPath)]
    [InlineData(BoardContent.CountdownTimerPath)]
    [InlineData(BoardContent.TileBurstPath)]
    [InlineData(BoardContent.ComplementBurstPath)]
    public void Every_template_builds_without_complaint(string path)
    {
        var built = Resources.Instantiate(path);
        // Gives the new object a frame to run, so that warnings raised after its creation are in
        // the log too.
        Host.RunFrame();
        Assert.NotNull(built);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_pooled_piece_of_the_board_comes_out_of_the_pool_and_registering_again_changes_nothing()
    {
        Assert.NotNull(Recycler.Get<SlotView>());
        Assert.NotNull(Recycler.Get<TileView>());
        Assert.NotNull(Recycler.Get<TileIndicatorView>());
        Assert.NotNull(Recycler.Get<PenaltyFxView>());
        // Counted after the first pieces came out; a second registration that added its entries
        // again would raise this number.
        var entries = Recycler.Recyclables.Count;

        BoardContent.Register();

        Assert.Equal(entries, Recycler.Recyclables.Count);
        // The pool keeps its blocker.
        Assert.NotNull(Recycler.Get<Blocker>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tile_of_the_starting_skin_bursts_at_the_end_of_its_sum_without_complaint()
    {
        var view = TileView.Create(new OneNumberTile(4), TileSkinFaces.Of(Tessal.Data.TileSkinType.Default));
        Assert.NotNull(view.StorySuccessBounce());
        Host.RunFor(0.5f);

        // Inactive systems are included because the burst may already be switched off after half a
        // second.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true));
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_tile_skin_has_its_faces()
    {
        // Goes through the enum itself, so a new skin fails here until both of its faces are in
        // the catalogue; the message names the skin.
        foreach (var skin in Enum.GetValues<Tessal.Data.TileSkinType>())
        {
            Assert.True(SpriteCatalogue.Default.Contains(TileSkinFaces.SpriteName(skin, true)), skin.ToString());
            Assert.True(SpriteCatalogue.Default.Contains(TileSkinFaces.SpriteName(skin, false)), skin.ToString());
        }
    }
}
