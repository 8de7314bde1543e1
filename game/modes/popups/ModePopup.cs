namespace Tessal.Modes;

/// <summary>The choice of how to play: against the bot, hot-seat, online, use-all or find-the-sum.</summary>
public class ModePopup : Popup
{
    public BaseButton? _singleButton, _passButton, _networkButton, _useAllButton, _findSumsButton, _backButton;

    /// <summary>Shown while the first match against the bot has not been played.</summary>
    public SceneObject? _modeBlocker;

    public BaseButton? SingleButton => _singleButton;
    public BaseButton? PassButton => _passButton;
    public BaseButton? NetworkButton => _networkButton;
    public BaseButton? UseAllButton => _useAllButton;
    public BaseButton? FindSumsButton => _findSumsButton;
    public BaseButton? BackButton => _backButton;
    public SceneObject? ModeBlocker => _modeBlocker;

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_singleButton, OnSingle);
        HearWhileOpen(_passButton, OnPass);
        HearWhileOpen(_networkButton, OnNetwork);
        HearWhileOpen(_useAllButton, OnUseAll);
        HearWhileOpen(_findSumsButton, OnFindSums);
        HearWhileOpen(_backButton, BackPressed);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        _modeBlocker?.SetActive(!BeforePvePopup.IsFirstMatchPlayed);
    }

    private static void OnSingle() => Open<BeforePvePopup>();

    private static void OnPass() => Open<BeforeHotseatPopup>();

    private static void OnNetwork() => Open<BeforeNetworkPopup>();

    private static void OnUseAll() => Open<BeforeUseAllPopup>();

    private static void OnFindSums() => Open<BeforeFindSumPopup>();
}
