/*
 * Measures text as it is drawn and compares its bounds with those of the sprites around it. Drawn
 * supplies the text's bounds and Inside compares two boxes, while the coin test compares edges
 * directly because its number must sit between two sprites. The templates' warning signs are found
 * by walking the resources, the coin pill is built by the test, and the toast is instantiated and
 * run for a moment before it is measured.
 */
using Tessal.Content;
using Tessal.Content.Modes;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Content;

/// <summary>Small pieces whose text must stay on what it is drawn on: badges, the coin pill, the end-of-level toast.</summary>
public sealed class PieceBoundsTests : ModesTest
{
    /// <summary>
    /// Rebuilds first, so that the bounds belong to the current value and not to an earlier layout.
    /// </summary>
    private static Bounds Drawn(Brackmor.UI.Text text)
    {
        text.Rebuild();
        return text.Renderer.Bounds;
    }

    /// <summary>
    /// Compares X and Y and ignores depth. With the default slack, an inner edge at 1.005 passes
    /// against an outer edge at 1.00, and one at 1.02 fails.
    /// </summary>
    private static bool Inside(Bounds inner, Bounds outer, float slack = 0.01f) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    [Fact]
    public void Every_warning_signs_mark_stands_inside_its_round_plate()
    {
        var signs = 0;
        var outside = new List<string>();
        foreach (var path in Resources.Paths.ToArray())
        {
            if (Resources.Load<Template>(path) is not { } template)
                continue;
            var root = template.Instantiate();
            foreach (var node in root.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.SceneObject.Name == "WarningSign"))
            {
                signs++;
                // The sign may be inactive in its template, so it is switched on before its mark
                // is rebuilt and measured.
                node.SceneObject.SetActive(true);
                var plate = node.SceneObject.GetComponentInChildren<ToolkitSprite>(includeInactive: true)!;
                var mark = node.SceneObject.GetComponentInChildren<Brackmor.UI.Text>(includeInactive: true)!;
                if (!Inside(Drawn(mark), plate.Bounds))
                    outside.Add($"{path}: mark {Drawn(mark).Size} over a plate of {plate.Bounds.Size}");
            }
            EngineObject.DestroyImmediate(root);
        }
        // Without this floor, renaming the WarningSign nodes would leave nothing to check and the
        // test would still pass.
        Assert.True(signs >= 3, $"only {signs} warning signs found");
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [InlineData(600)]
    [InlineData(1234)]
    [InlineData(99999)]
    public void The_coin_pills_number_keeps_clear_of_the_coin_and_the_plus(int coins)
    {
        var root = new SceneObject("Coins") { Layer = UiContent.PageLayer };
        var view = MatchContent.BuildCoins(new ViewBuilder(root, UiContent.PageLayer), "CoinsView", 0, 0, 6);
        view.Text!.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var number = Drawn(view.Text);
        var plus = view.PlusIcon!.GetComponent<ToolkitSprite>()!.Bounds;
        var coin = root.GetComponentsInChildren<ToolkitSprite>().First(s => s.SceneObject.Name == "coin").Bounds;

        // No slack here: edges that touch pass, any overlap fails.
        Assert.True(number.Max.X <= plus.Min.X, $"the number ends at {number.Max.X}, the plus starts at {plus.Min.X}");
        Assert.True(number.Min.X >= coin.Max.X, $"the number starts at {number.Min.X}, the coin ends at {coin.Max.X}");
    }

    [Fact]
    public void The_level_complete_toast_stands_on_its_backdrop_inside_the_screen()
    {
        var panel = Resources.Instantiate(Tessal.Content.Board.BoardContent.ComplementPanelPath)!.GetComponent<global::UI.WowEffect.ComplementPanelController>()!;
        Host.RunFrame();
        panel.FireEndLevelTitle();
        // The title is fired first and then given 0.3 seconds of frames, so the bounds below are
        // those of a toast already under way.
        Host.RunFor(0.3f);

        var title = Drawn(panel.Text!);
        var backdrop = panel.SceneObject.GetComponentsInChildren<SlicedSprite>().First(s => s.SceneObject.Name == "LevelCompleteBackground").Bounds;
        // Takes a view 10 units high, so half its width is 5 times the aspect ratio: a 9 by 16
        // design would give 2.81, a screen 5.63 wide. Starting from 5f keeps the division out of
        // integers.
        var halfWidth = 5f * Screen.DesignWidth / Screen.DesignHeight;
        Assert.True(Inside(title, backdrop), $"the title spans {title.Min.X} to {title.Max.X}, its backdrop {backdrop.Min.X} to {backdrop.Max.X}");
        Assert.True(backdrop.Max.X - backdrop.Min.X < 2 * halfWidth, $"the backdrop is {backdrop.Size.X} wide on a screen {2 * halfWidth} wide");
    }
}
