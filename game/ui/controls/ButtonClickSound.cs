/*
 * Subscribes to the click event of the button on the same object in Awake and unsubscribes in
 * OnDestroy, so disabling this component alone does not detach it. Without a button nothing is
 * subscribed.
 */
namespace Brackmor.Service;

public enum ClickSoundType
{
    Tap = 0,
    ShortTap = 1,
    Play = 2,
}

/// <summary>Placed beside a button: plays the button's click sound on every click.</summary>
public sealed class ButtonClickSound : Behaviour
{
    private ClickSoundType _soundType;
    private BaseButton? _button;

    /// <summary>
    /// The type is read at each click, so this may run before or after Awake; until then Tap, the
    /// zero value, applies.
    /// </summary>
    internal void Wire(ClickSoundType soundType) => _soundType = soundType;

    protected override void Awake()
    {
        _button = GetComponent<BaseButton>();
        if (_button is not null)
            _button.Click += PlaySound;
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
            _button.Click -= PlaySound;
    }

    public void PlaySound()
    {
        switch (_soundType)
        {
            case ClickSoundType.Tap:
                SoundController.Player.Tap();
                break;
            case ClickSoundType.ShortTap:
                SoundController.Player.ShortTap();
                break;
            case ClickSoundType.Play:
                SoundController.Player.SelectClick();
                break;
        }
    }
}
