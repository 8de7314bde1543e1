/*
 * Assembles a settings popup from control templates, draws it in a real window and judges the
 * saved picture. BuildShowcase registers the content, loads the scene, places sprites, captions
 * and controls through three small helpers and returns the list, which the test needs for
 * scrolling. The test runs two frames, moves the list's container by hand, then runs two more that
 * write the screenshot. Once the window is closed it reads single pixels at world positions and
 * compares the whole picture with a reference image.
 */
using Brackmor;
using SkiaSharp;
using Label = Brackmor.UI.Text;

namespace Tessal.Tests.UI.Controls;

/// <summary>A settings-like popup in the real window: a scrolling list clipped by its masks, a slider, toggles and a text field.</summary>
public sealed class ControlsWindowTests : EngineTest
{
    private const int Layer = UiContent.PageLayer;

    // Everything but the rows lies nearer than the masks (z -1 of the list), so the masks clip only the rows.
    private const float Front = -2f;

    private static readonly Color Ink = Color.FromHex("#2A2440");

    /// <summary>
    /// The name serves both as the object's name and as the sprite looked up. The setup runs last,
    /// so it can override the sorting order and sets Dimensions on a sprite that is already chosen.
    /// </summary>
    private static T Part<T>(string name, Vector3 at, int order, Action<T>? setup = null) where T : ToolkitSprite, new()
    {
        var obj = new SceneObject(name) { Layer = Layer };
        obj.Transform.Position = at;
        var sprite = obj.AddComponent<T>();
        sprite.SetSprite(name);
        sprite.SortingOrder = order;
        setup?.Invoke(sprite);
        return sprite;
    }

    /// <summary>
    /// Here the setup runs before Value and Font are assigned, so it can change scale, box, colour
    /// or outline, but a text or font set in it would be overwritten.
    /// </summary>
    private static Label Caption(string value, Vector3 at, float scale, Color color, int order, TextAnchor anchor = TextAnchor.MiddleLeft, Vector2? box = null, Action<Label>? setup = null)
    {
        var obj = new SceneObject("Caption " + value) { Layer = Layer };
        obj.Transform.Position = at;
        var label = obj.AddComponent<Label>();
        label.Scale = scale;
        // Without a box the height follows the scale: 0.38 gives 0.608 units, 0.5 gives 0.8.
        label.Boundary = box ?? new Vector2(2.6f, scale * 1.6f);
        label.TextAnchor = anchor;
        label.Color = color;
        label.SortingOrder = order;
        setup?.Invoke(label);
        label.Value = value;
        label.Font = Label.DefaultFont;
        return label;
    }

    /// <summary>
    /// Returning the component lets a control be made, placed and kept in one expression. The
    /// position is a world position.
    /// </summary>
    private static T Place<T>(T component, Vector3 at) where T : Component
    {
        component.Transform.Position = at;
        return component;
    }

    internal static VerticalListView BuildShowcase()
    {
        UiContent.Register();
        TextContent.Register();
        SceneManager.LoadScene(CamerasScene.Name);

        // Sorting order and depth do different jobs here: the rows, at order 3, are drawn over the
        // panels at 0 and 1 although the panels lie nearer, while z decides what the masks cut.
        Part<ToolkitSprite>("background", new Vector3(0, 0, -5), -10);
        // Dimensions count sprite pixels, 96 to a unit, so this panel is 499.2 by 835.2 pixels.
        Part<SlicedSprite>("panel", new Vector3(0, -0.25f, Front - 1), 0, s => s.Dimensions = new Vector2(5.2f * 96, 8.7f * 96));
        Part<SlicedSprite>("ribbon", new Vector3(0, 4.05f, Front - 1), 1, s => s.Dimensions = new Vector2(3.8f * 96, 72));
        Caption("SETTINGS", new Vector3(0, 4.12f, Front - 1.1f), 0.5f, Color.White, 2, TextAnchor.MiddleCenter, setup: t =>
        {
            t.FontStyle = FontStyle.Bold;
            (t.Outline, t.OutlineColor, t.OutlineOffset) = (true, Color.FromHex("#7A2320"), 0.025f);
        });

        Caption("Levels", new Vector3(-0.9f, 3.4f, Front), 0.38f, Ink, 2, setup: t => t.FontStyle = FontStyle.Bold);
        var listAt = new Vector3(0, 1.65f, 0);
        Part<SlicedSprite>("panel_inner", listAt with { Z = Front - 0.5f }, 1, s =>
        {
            s.Dimensions = new Vector2(4.6f * 96, 3.0f * 96);
            s.Color = Color.FromHex("#C9CDEB");
        });
        // Masks reach past the screen's edges, so no row shows outside the list area.
        var list = Place(ControlTemplates.VerticalList(Layer, new Vector2(4.5f, 2.9f), 8f), listAt);
        // Ten rows of 0.62 units come to at least 6.2 against a list 2.9 high, so there is content
        // to scroll.
        string[] icons = ["coin", "chest", "avatar_1", "avatar_4", "coin", "chest_open", "avatar_2", "coin", "chest", "avatar_6"];
        for (var i = 0; i < icons.Length; i++)
            list.Add(ControlTemplates.Row(Layer, new Vector2(4.2f, 0.62f), $"Level {i + 1}", icons[i], order: 3));

        Caption("Volume", new Vector3(-0.9f, -0.3f, Front), 0.38f, Ink, 2, setup: t => t.FontStyle = FontStyle.Bold);
        var slider = Place(ControlTemplates.Slider(Layer, 3.6f, 4, order: 3), new Vector3(0, -0.9f, Front));
        // With four anchors 0.75 is the third, so it is stored unchanged. The track runs from -1.8
        // to 1.8 and the fill ends at 0.9, which puts the pixel read at x = 0 on the fill.
        slider.Value = 0.75f;

        Caption("Sound", new Vector3(-0.9f, -1.6f, Front), 0.38f, Ink, 2);
        Place(ControlTemplates.Toggle(Layer, true, order: 3), new Vector3(1.55f, -1.6f, Front));
        Caption("Music", new Vector3(-0.9f, -2.25f, Front), 0.38f, Ink, 2);
        Place(ControlTemplates.Toggle(Layer, false, order: 3), new Vector3(1.55f, -2.25f, Front));
        Caption("Hints", new Vector3(-0.9f, -2.9f, Front), 0.38f, Ink, 2);
        Place(ControlTemplates.CheckBox(Layer, true, order: 3), new Vector3(1.55f, -2.9f, Front));

        var field = Place(ControlTemplates.InputField(Layer, 4.2f, "Your name", order: 3), new Vector3(0, -3.8f, Front));
        field.Value = "Tessa";
        field.OnClick();
        return list;
    }

    [WindowFact]
    public void A_settings_popup_shows_a_clipped_scrolling_list_a_slider_toggles_and_a_text_field()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "controls-window.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // An older picture would satisfy the existence check below even if this run wrote none.
        // Delete throws when the directory is missing but not when the file is, so the directory
        // is created first.
        File.Delete(shot);
        using (var window = WindowShot.Open("Tessal controls"))
        {
            var list = BuildShowcase();
            // A list moves its container to the start when it starts, so a scroll position set
            // before these frames would be lost.
            window.Run(maxFrames: 2);
            // Half a row scrolled out at the top: the mask cuts it at the list's edge.
            list.Container.LocalPosition = list.Container.LocalPosition with { Y = 0.37f };
            window.Run(maxFrames: 2, screenshotPath: shot);
        }
        Assert.True(File.Exists(shot), "no screenshot was written");
        using var image = SKBitmap.Decode(shot);
        // Turns world units into pixels: 96 to a unit, with the world's origin 2.8125 units from
        // the left and 5 from the top. Rows of a picture count downwards, hence 5 - y. The point
        // (1.5, 2.95) becomes pixel (414, 196).
        SKColor At(float x, float y) => image.GetPixel((int)((x + 2.8125f) * 96), (int)((5 - y) * 96));

        // Inside the list area a row's light inset; just above it, where the cut row goes on, the white panel.
        var row = At(1.5f, 2.95f);
        Assert.True(row.Red is > 225 and < 245 && row.Blue > 240, $"row pixel {row}");
        // The list area ends at 1.65 + 1.45 = 3.10 and the inner panel at 3.15, so 3.17 lies just
        // above both.
        var clipped = At(1.5f, 3.17f);
        Assert.Equal(new SKColor(255, 255, 255), clipped);
        // The slider's green fill, the on toggle's green knob.
        Assert.True(At(0f, -0.9f).Green > 150 && At(0f, -0.9f).Red < 120, $"fill pixel {At(0f, -0.9f)}");
        ReferenceImage.AssertMatches(shot);
        Assert.Empty(Errors);
    }
}
