using SkiaSharp;

namespace Tessal.Tests.UI.Views;

/// <summary>A page, a popup over it and a message box over both, in the real window (under Xvfb on CI).</summary>
public sealed class ViewWindowTests : ViewTest
{
    [WindowFact]
    public void A_page_a_popup_and_a_message_box_are_dimmed_layer_by_layer()
    {
        StartAtMainPage();
        Popup.Open<FirstPopup>();
        Settle();
        MessageBoxManager.Open<NoticeBox>();
        Settle();

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "views-window.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        WindowShot.Take(shot, "Tessal views");

        using var image = SKBitmap.Decode(shot);
        Assert.Equal((Screen.DesignWidth, Screen.DesignHeight), (image.Width, image.Height));
        // World units to pixels: 96 per unit, the origin in the middle, y up.
        float Light(float x, float y)
        {
            var p = image.GetPixel((int)((x + 2.8125f) * 96), (int)((5 - y) * 96));
            return (p.Red + p.Green + p.Blue) / 3f;
        }
        var page = Light(-2.5f, -4.7f);
        var popupPanel = Light(0, -1.5f);
        var boxPanel = Light(1.5f, -0.05f);
        // The page lies under two dim backgrounds, the popup under one, the box under none.
        Assert.InRange(page, 10, 45);
        Assert.InRange(popupPanel, 55, 110);
        Assert.InRange(boxPanel, 240, 255);
        ReferenceImage.AssertMatches(shot);
        Assert.Empty(Errors);
    }
}
