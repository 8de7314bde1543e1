namespace Tessal.Modes;

/// <summary>One level of the difficulty switcher; the switcher decides the selection, the button only reports a tap.</summary>
public class DifficultySwitchButton : Element, IClickable
{
    private DifficultyLevel _difficultyLevel;
    private bool _isChecked;

    /// <summary>Raised by a tap on a button that is not the checked one; nothing needs it, the switcher reads the release.</summary>
    public event Action<DifficultySwitchButton>? Selected;

    internal void Wire(DifficultyLevel difficultyLevel)
    {
        _difficultyLevel = difficultyLevel;
    }

    public DifficultyLevel DifficultyLevel => _difficultyLevel;

    public bool IsChecked => _isChecked;

    public void OnClick()
    {
        if (!_isChecked)
            Selected?.Invoke(this);
    }

    public void Select() => _isChecked = true;

    public void Unselect() => _isChecked = false;
}
