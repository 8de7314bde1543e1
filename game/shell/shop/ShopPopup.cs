namespace Tessal.Shell;

/// <summary>
/// The coins popup: the rewarded-video bundle and a back button. It opens from the main page's coin button and
/// wherever the player is found short of coins, over whatever popup is on screen.
/// </summary>
public class ShopPopup : Popup
{
    private VideoBundle? _videoBundle;
    private BaseButton? _backButton;

    private float _openTime;

    internal void Wire(BaseButton backButton, VideoBundle videoBundle)
    {
        _backButton = backButton;
        _videoBundle = videoBundle;
    }

    public VideoBundle? VideoBundle => _videoBundle;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_backButton is not null)
            _backButton.Click += BackPressed;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        AnalyticsManager.SetScreen(Place.Shop);
        _openTime = Time.TimeSinceStart;
        _videoBundle?.Init();
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        AnalyticsManager.ExitScreen(Place.Shop, Time.TimeSinceStart - _openTime);
    }
}
