/*
 * Checks the campaign's level records at each step, from the text a level is written in to the map
 * a match is played on. ParseGrids turns text into grids of cell codes, Convert turns one grid
 * into a map, and GetMap hands out the finished map of a campaign level. The tests take the codes
 * themselves from StoryConfig, where H marks a tile as dealt to the hand instead of given on the
 * board.
 */
using Tessal.Story;
using static Tessal.Story.StoryLevelConfigs.StoryConfig;

namespace Tessal.Tests.Story;

public class StoryLevelConfigsTests
{
    /// <summary>
    /// Joining the faces into one string lets a single comparison check the tiles, their number and
    /// their order.
    /// </summary>
    private static string Faces(IEnumerable<BaseTile> tiles) => string.Join(" ", tiles.Select(t => t.GetStringValue()));

    [Fact]
    public void LevelZeroDealsEveryTileColumnByColumn()
    {
        var map = StoryLevelConfigs.GetMap(0);
        // With no given tile in the level, StaticTiles is null and not an empty collection, so
        // callers must test for it.
        Assert.Null(map.StaticTiles);
        Assert.Equal("2 + 1 + 3 = 4 = 5", Faces(map.Tiles));
        Assert.Equal(5, map.HandNumberCount);
        Assert.Equal(4, map.HandOperatorCount);
        Assert.Equal(20f, map.LevelDuration);
        Assert.Equal(2, map.Lines.Count);
        Assert.Equal(new Vector2Int(15, 15), map.Size);
    }

    [Fact]
    public void LevelOneGivesFourteenTilesAndDealsThree()
    {
        var map = StoryLevelConfigs.GetMap(1);
        Assert.Equal(14, map.StaticTiles!.Count);
        Assert.Equal("1 2 +", Faces(map.Tiles));
        Assert.Equal(2, map.HandNumberCount);
        Assert.Equal(1, map.HandOperatorCount);
        // The given tile is one shared instance, reached through the map or through StaticTiles by
        // the same x, y cell.
        Assert.Same(map.Map[5, 5], map.StaticTiles[new Vector2Int(5, 5)]);
    }

    [Fact]
    public void ConvertReadsEveryCodeOfTheTable()
    {
        // 13 dealt, = given, 13 given; a row below: - dealt, 2 dealt, x dealt, 4 given (a wide grid, 2 rows by 4 columns).
        var grid = new int[,]
        {
            { 13 + H, E, 13, _ },
            { MH, 2 + H, NH, 4 },
        };
        // The grid is indexed row first and the map x first, so grid[0, 2] becomes Map[2, 0].
        // Dealing goes down each column: 13 and minus, then 2, then times.
        var map = Convert(grid, 5);
        Assert.Equal(new Vector2Int(4, 2), map.Size);
        // The dealt 13 is a single number tile although its face reads "1 3", so four dealt tiles
        // show five symbols.
        Assert.Equal(2, map.HandNumberCount);
        Assert.Equal(2, map.HandOperatorCount);
        Assert.Equal("1 3 \u02C9 2 *", Faces(map.Tiles));
        Assert.Equal(3, map.StaticTiles!.Count);
        Assert.IsType<MultiNumberTile>(map.Map[2, 0]);
        Assert.Equal(OperatorType.Equally, ((OperatorTile)map.Map[1, 0]!).OperatorType);
        Assert.False(map.HasTileWithIndex(new Vector2Int(3, 0)));
        Assert.Null(map.GetTile(new Vector2Int(3, 0)));
        Assert.Equal(35f, map.LevelDuration);
    }

    [Theory]
    [InlineData(".", _)]
    [InlineData("0", 0)]
    [InlineData("37", 37)]
    [InlineData("[7]", 7 + H)]
    [InlineData("[12]", 12 + H)]
    [InlineData("+", P)]
    [InlineData("-", M)]
    [InlineData("/", D)]
    [InlineData("x", N)]
    [InlineData("=", E)]
    [InlineData("[+]", PH)]
    [InlineData("[-]", MH)]
    [InlineData("[/]", DH)]
    [InlineData("[x]", NH)]
    [InlineData("[=]", EH)]
    public void TheLevelFileWritesEachCodeAsOneFace(string face, int code)
    {
        // Checking both directions keeps writing and reading exact inverses for these codes.
        Assert.Equal(face, CellFace(code));
        Assert.Equal(code, CellCode(face));
    }

    [Fact]
    public void TheLevelFileReadsLevelsInOrderPassingOverNotes()
    {
        const string text = """
            # two levels
            Small:
              .  12   .
             [3] [=]  +

            Tall:
               4
              [x]
            """;
        var grids = ParseGrids(text);
        // Names, notes and blank lines add no row, and a level's index is its place in the text.
        Assert.Equal(2, grids.Length);
        Assert.Equal(new[,] { { _, 12, _ }, { 3 + H, EH, P } }, grids[0]);
        Assert.Equal(new[,] { { 4 }, { NH } }, grids[1]);
    }

    [Theory]
    [InlineData("Level1:\n 1 + 2\n 3 =\n", "line 3: 2 cells, the level's first row has 3")]
    [InlineData("Level1:\n 1 * 2\n", "line 2: \"*\" is no cell")]
    [InlineData("Level1:\n [.] 2\n", "line 2: \"[.]\" is no cell")]
    [InlineData("Level1:\n -3 2\n", "line 2: \"-3\" is no cell")]
    [InlineData("Level1:\n 2 [1073741824]\n", "line 2: \"[1073741824]\" is no cell")]
    [InlineData("# a note\n 1 + 2\n", "line 2: a row before the first level's name")]
    public void AFaultyLevelFileIsRefusedAtItsLine(string text, string problem)
    {
        var fault = Assert.Throws<InvalidDataException>(() => ParseGrids(text));
        Assert.Equal("StoryLevelGrids.txt " + problem, fault.Message);
    }

    [Fact]
    public void HandCodesAreTheFixedCodesWithTheHandBitToggled()
    {
        Assert.Equal(-1073741825, PH);
        Assert.Equal(-1073741829, EH);
        // XOR with H undoes itself, so the same toggle also turns a dealt operator back into the
        // given one.
        foreach (var (given, dealt) in new[] { (P, PH), (M, MH), (D, DH), (N, NH), (E, EH) })
            Assert.Equal(given ^ H, dealt);
    }

    [Fact]
    public void RecordsAreBuiltOnceAndShared()
    {
        var first = StoryLevelConfigs.GetMap(40);
        var second = StoryLevelConfigs.GetMap(40);
        // Since callers share these instances, a change made to one caller's map would show in
        // everyone's.
        Assert.Same(first.Map, second.Map);
        Assert.Same(first.Tiles, second.Tiles);
        // The last valid index is therefore 81, and the refused index 82 below has to move with
        // this count.
        Assert.Equal(82, StoryLevelConfigs.LevelsCount);
        Assert.Equal(new Vector2Int(25, 21), first.Size);
        Assert.Equal(new Vector2Int(26, 21), StoryLevelConfigs.GetMap(31).Size);
    }

    [Fact]
    public void TablesHoldARowPerLevelWithItsMode()
    {
        Assert.Equal(0, StoryLevelConfigs.TableCount);
        // Both bounds are inclusive, so a range from 5 to 4 holds no level and gives an empty
        // table.
        Assert.Empty(StoryLevelConfigs.CreateTable("none", 5, 4).ItemDatas);
        // Level 10 deals operators only, level 11 numbers too.
        var table = StoryLevelConfigs.CreateTable("Chapter", 10, 11);
        Assert.Equal("Chapter", table.Title);
        Assert.Equal(new[] { new StoryTableItemData(10, 1), new StoryTableItemData(11, 0) }, table.ItemDatas);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(82)]
    public void AnIndexOutsideTheCampaignIsRefused(int index)
    {
        // Assert.Throws accepts only the exact exception type, so the two lookups must keep their
        // different ones.
        Assert.Throws<IndexOutOfRangeException>(() => StoryLevelConfigs.GetMap(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => StoryLevelConfigs.GetTableData(0));
    }
}
