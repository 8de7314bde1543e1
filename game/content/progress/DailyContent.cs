using System.Numerics;
using Brackmor.UI;
using Tessal.Data;
using Tessal.Engine;
using Label = Brackmor.UI.Text;

namespace Tessal.Content;

/// <summary>The daily popups' templates: the daily coins ("UI/Popup/DailyRewardPopup").</summary>
public static partial class DailyContent
{
    /// <summary>The coins of the daily bonus.</summary>
    public const int DailyBonusSize = 100;

    private static readonly Color Ink = ViewBuilder.Ink;
    private static readonly Color Inset = Color.FromHex("#EEF0FB");
    private static readonly Color Gold = Color.FromHex("#FFCF3A");
    private static readonly Color Rim = Color.FromHex("#C98A12");

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        ViewTemplates.Popup<DailyRewardPopup>(BuildDailyRewardPopup);
    }

    private static void BuildDailyRewardPopup(ViewBuilder b, DailyRewardPopup popup)
    {
        b.Panel(4.7f, 5.4f);
        b.Ribbon("DAILY BONUS", 3.6f, 2.6f);
        b.Label("Your coins for today!", 0, 1.75f, 0.3f, Ink, bold: true, width: 4.0f);

        var glow = b.Sprite("glow", 0, 0.55f, 2.4f, ViewBuilder.PieceOrder);
        glow.Color = Gold.WithAlpha(0.55f);
        b.Sprite("gift", 0, 0.6f, 1.25f, ViewBuilder.LabelOrder);

        b.Sliced("capsule_white", 2.4f, 0.78f, 0, -0.75f, ViewBuilder.PieceOrder, "Amount").Color = Inset;
        b.Sprite("coin", -0.72f, -0.75f, 0.62f, ViewBuilder.LabelOrder);
        var amount = b.Label("0", 0.25f, -0.73f, 0.44f, Gold, bold: true, width: 1.5f, outline: Rim);
        popup._bonusText = amount;
        popup._bonusSize = DailyBonusSize;
        b.Label("Come back tomorrow for more.", 0, -1.45f, 0.22f, Ink, width: 4.0f);

        popup._baseButton = b.Button("COLLECT", 0, -2.1f, 2.8f, 0.9f);
        popup._baseButton.SceneObject.AddComponent<Tessal.Modes.PressFeedback>().Content = popup._baseButton.Transform;
    }
}
