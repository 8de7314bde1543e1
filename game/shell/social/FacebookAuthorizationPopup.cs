using Tessal.Platform.Social;

namespace Brackmor.Social;

/// <summary>
/// The social login offer: a login button that pays <see cref="FacebookManager.AuthorizationReward"/> coins once,
/// and an exit button that shows only after <see cref="AppearTimeOffsetOfExitButton"/> seconds. The back key does
/// not close it.
/// </summary>
public class FacebookAuthorizationPopup : Popup
{
    public const float AppearTimeOffsetOfExitButton = 2f;
    public const int FlyingCoins = 5;

    private BaseButton? _loginButton;
    private BaseButton? _exitButton;

    private FacebookManager? _facebookManager;
    private Tween? _exitDelay;

    public BaseButton? LoginButton => _loginButton;

    public BaseButton? ExitButton => _exitButton;

    internal void Wire(BaseButton exitButton, BaseButton loginButton)
    {
        _exitButton = exitButton;
        _loginButton = loginButton;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _facebookManager = FacebookManager.Instance;
        HearWhileOpen(_loginButton, OnLoginClicked);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        _exitButton?.Hide();
        if (_exitButton is not null)
            _exitButton.ClickOnce += CloseLast;
        _exitDelay?.Kill();
        _exitDelay = Tweens.Sequence().AppendInterval(AppearTimeOffsetOfExitButton).AppendCallback(() => _exitButton?.Show());
    }

    public override void OnCloseStart()
    {
        base.OnCloseStart();
        _exitDelay?.Kill();
        _exitDelay = null;
        if (_exitButton is not null)
            _exitButton.ClickOnce -= CloseLast;
    }

    public override void BackPressed() { }

    private void OnLoginClicked() => _facebookManager?.LoginUnlessAuthorized(OnLoginAnswered);

    private void OnLoginAnswered(SocialLoginResult result)
    {
        if (!result.IsLoggedIn)
            return;
        if (_exitButton is not null)
            _exitButton.ClickOnce -= CloseLast;
        // A login answered after the popup was left still pays; only a popup still on top closes.
        if (!FacebookManager.ShouldReward(result))
        {
            DataManager.WhenBooked(CloseIfOnTop);
            return;
        }
        PlayerProgress.OfRun.Coins.Gain(FacebookManager.AuthorizationReward, CoinManager.GainReason.InAp);
        var from = _loginButton?.Transform.Position ?? Transform.Position;
        DataManager.WhenBooked(() => CoinsView.FlyCoinsAnimation(from, FlyingCoins, CloseIfOnTop));
    }

    private void CloseIfOnTop()
    {
        if (this.IsAlive() && Top == this && State == ViewState.Open)
            CloseLast();
    }
}
