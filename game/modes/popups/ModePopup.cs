namespace Tessal.Modes;

/// <summary>The choice of how to play: a button for each mode that offers itself here (<see cref="GameModeDefinition.Choice"/>), opening its setup popup.</summary>
public class ModePopup : Popup
{
    private BaseButton? _backButton;

    /// <summary>Shown while the first match against the bot has not been played.</summary>
    private SceneObject? _modeBlocker;

    internal void Wire(BaseButton backButton, SceneObject modeBlocker)
    {
        _backButton = backButton;
        _modeBlocker = modeBlocker;
    }

    private readonly List<(GameModeDefinition Mode, BaseButton Button)> _choices = new();

    public BaseButton? SingleButton => ButtonOf(GameSinglePage.Definition);
    public BaseButton? PassButton => ButtonOf(GameHotseatPage.Definition);
    public BaseButton? NetworkButton => ButtonOf(GameNetworkPage.Definition);
    public BaseButton? UseAllButton => ButtonOf(GameUseAllPage.Definition);
    public BaseButton? FindSumsButton => ButtonOf(GameFindSumPage.Definition);
    public BaseButton? BackButton => _backButton;
    public SceneObject? ModeBlocker => _modeBlocker;

    /// <summary>The template's wiring: the button of a mode's choice.</summary>
    internal void WireChoice(GameModeDefinition mode, BaseButton button) => _choices.Add((mode, button));

    /// <summary>The button that chooses <paramref name="mode"/>; none when the mode is not offered here.</summary>
    public BaseButton? ButtonOf(GameModeDefinition mode) => _choices.FirstOrDefault(c => c.Mode == mode).Button;

    public override void OnCreate()
    {
        base.OnCreate();
        foreach (var (mode, button) in _choices)
            if (mode.SetupPopup is { } setup)
                HearWhileOpen(button, () => Open(setup));
        HearWhileOpen(_backButton, BackPressed);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        _modeBlocker?.SetActive(!BeforePvePopup.IsFirstMatchPlayed);
    }
}
