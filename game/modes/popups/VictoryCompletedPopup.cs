namespace Tessal.Modes;

/// <summary>The completion popup of a won match: confetti while it is open and the win sound.</summary>
public class VictoryCompletedPopup : GameCompletedPopup
{
    public override void OnOpenStart(ViewParam? param)
    {
        ConfettiFx.Show(SceneObject.Layer);
        base.OnOpenStart(param);
    }

    public override void OnCloseStart()
    {
        ConfettiFx.HideAll();
        base.OnCloseStart();
    }

    public override void OpenAnimation(Action complete)
    {
        SoundController.Player.Win();
        base.OpenAnimation(complete);
    }
}
