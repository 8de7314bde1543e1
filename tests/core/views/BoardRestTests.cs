namespace Tessal.Tests.Core.Views;

/// <summary>
/// The board comes to rest on whole cells: after its opening frame, after a re-centre on the cells in play, after
/// a step of the wheel, a double click, a pinch and a pan, the window shows no cell cut at its edges.
/// </summary>
public sealed class BoardRestTests : BoardViewTest
{
    private void AtRest(string rest, float seconds)
    {
        Host.RunFor(seconds);
        BoardRim.AssertWholeCells(View, rest);
    }

    private void ReCentre(string rest)
    {
        View.ShowGameZone(0.5f);
        AtRest(rest, 0.6f);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(25, 21)]
    [InlineData(15, 15)]
    [InlineData(6, 6)]
    public void Every_rest_shows_whole_cells_at_the_windows_edges(int width, int height)
    {
        var match = StartMatch("1 + 2 = 3", new Vector2Int(width, height));
        AtRest("the opening frame", 2.2f);

        // A move laid and taken into the game zone, as a turn's end re-centres on it.
        TestMatch.Lay(match, new Vector2Int(1, height / 2), "1 + 2 = 3");
        match.BoardController.NextRound();
        ReCentre("the re-centre on a laid move");
        // Zones of either parity, and wider than the closest zoom shows.
        foreach (var (from, to) in new[] { ((0, 0), (0, 0)), ((2, 1), (5, 2)), ((1, 2), (width - 2, 3)), ((0, 1), (width - 1, height - 2)) })
        {
            View.ClearGameZone();
            View.AddSlotToGameZone(new Vector2Int(Math.Min(from.Item1, width - 1), Math.Min(from.Item2, height - 1)));
            View.AddSlotToGameZone(new Vector2Int(Math.Min(to.Item1, width - 1), Math.Min(to.Item2, height - 1)));
            ReCentre($"the re-centre on cells {from} to {to}");
        }

        var point = Zoomer.Window.Center + new Vector3(0.7f, -0.4f, 0);
        var settle = Zoomer.WheelRestDelay + Zoomer.SettleDuration + 0.1f;
        Person.Wheel(point, -1);
        AtRest("a wheel step out", settle);
        Person.Wheel(point, -1);
        Person.Wheel(point, -1);
        AtRest("two more wheel steps out", settle);
        Person.Wheel(point, 1);
        AtRest("a wheel step in", settle);

        Tap(point);
        Tap(point);
        AtRest("a double click in", 0.4f);
        Host.RunFor(0.6f);
        Tap(point);
        Tap(point);
        AtRest("a double click out", 0.4f);
        Host.RunFor(0.6f);
        Tap(point);
        Tap(point);
        AtRest("a double click in again", 0.4f);

        Person.Drag(point, point + new Vector3(-0.83f, 0.51f, 0));
        AtRest("a pan", 0.5f);

        var a = ToScreen(point - new Vector3(0.4f, 0, 0));
        var b = ToScreen(point + new Vector3(0.4f, 0, 0));
        Host.TouchBegin(0, a);
        Host.TouchBegin(1, b);
        Host.RunFrame();
        for (var i = 1; i <= 4; i++)
        {
            Host.TouchMove(0, a + new Vector2(7 * i, 0));
            Host.TouchMove(1, b - new Vector2(7 * i, 0));
            Host.RunFrame();
        }
        Host.TouchEnd(0, a + new Vector2(28, 0));
        Host.TouchEnd(1, b - new Vector2(28, 0));
        AtRest("a pinch", 0.5f);
    }
}
