using Brackmor.UI;
using Tessal.Data;
using Tessal.UI;
using Vesk;

namespace Tessal.Modes;

/// <summary>
/// The base of the setup popups: the difficulty and operator choices, read from the settings at every
/// opening (and used for the match only), a play button and a back button.
/// </summary>
public class BeforeGamePopup : Popup
{
    public GameDifficultySwitcher? _difficultySwitcher;
    public OperatorGroupGroup? _operatorGroup;
    public OperatorsAppearAnimator? _operatorGroupAnimator;
    public BaseButton? _playButton;
    public BaseButton? _backButton;

    public GameDifficultySwitcher? DifficultySwitcher => _difficultySwitcher;

    public OperatorGroupGroup? OperatorGroup => _operatorGroup;

    public OperatorsAppearAnimator? OperatorGroupAnimator => _operatorGroupAnimator;

    public BaseButton? PlayButton => _playButton;

    public BaseButton? BackButton => _backButton;

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        if (_playButton is not null)
        {
            _playButton.Click -= OnPlayButtonClick;
            _playButton.Click += OnPlayButtonClick;
        }
        if (_backButton is not null)
        {
            _backButton.Click -= BackPressed;
            _backButton.Click += BackPressed;
        }
        var settings = DataManager.Settings;
        _difficultySwitcher?.SetDifficultyLevel(settings.DifficultLevel, fast: true);
        if (settings.EnableOperators is { } operators)
            _operatorGroup?.Init(operators);
    }

    public override void OnCloseStart()
    {
        if (_playButton is not null)
            _playButton.Click -= OnPlayButtonClick;
        if (_backButton is not null)
            _backButton.Click -= BackPressed;
        base.OnCloseStart();
    }

    /// <summary>The operator controls come in one by one with the window.</summary>
    public override ExecutableSequence PlayOpen()
    {
        _operatorGroupAnimator?.ForceHide();
        _operatorGroupAnimator?.Appear();
        return base.PlayOpen();
    }

    /// <summary>Each setup popup starts its match here.</summary>
    public virtual void OnPlayButtonClick()
    {
    }
}
