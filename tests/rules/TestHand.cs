namespace Tessal.Tests.Rules;

/// <summary>A hand for a board under test: a plain list; taking a tile that is not in it fails the test.</summary>
internal sealed class TestHand : IBoardHand
{
    public readonly List<BaseTile> Tiles = new();

    public IReadOnlyList<BaseTile> TilesInHand => Tiles;

    public void RemoveTile(BaseTile tile) => Assert.True(Tiles.Remove(tile), $"{tile} is not in the hand");

    public void SetTileToHandAnimation(BaseTile tile) => Tiles.Add(tile);
}
