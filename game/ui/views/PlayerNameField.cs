namespace Brackmor.UI;

/// <summary>
/// The name entry of a player slot. A slot that may be switched off shows a switch-on button while off and a
/// switch-off button beside the name while on; switching scales the parts in and out.
/// </summary>
public class PlayerNameField : Element
{
    private const float SwitchDuration = 0.35f;
    private const float AppearDuration = 0.2f;

    private bool _isBlocked;
    private readonly Action _switchOn;
    private readonly Action _switchOff;

    public PlayerNameField()
    {
        _switchOn = SwitchOn;
        _switchOff = SwitchOff;
    }

    /// <summary>The slot can be switched off (set with the screen's design).</summary>
    public bool MayBlocked;

    /// <summary>The name entry.</summary>
    public InputField? InputField;

    /// <summary>Shown while switched off; a click switches the slot on.</summary>
    public BaseButton? OnButton;

    /// <summary>Shown while switched on; a click switches the slot off.</summary>
    public BaseButton? OffButton;

    /// <summary>Holds the name entry; shown while switched on.</summary>
    public SceneObject? Container;

    /// <summary>The slot's icon.</summary>
    public ToolkitSprite? Icon;

    /// <summary>The node the appear animation scales.</summary>
    public Transform? TweenContainer;

    /// <summary>True only for a slot that may be switched off and is off; setting it stores the state without redrawing.</summary>
    public bool IsBlocked
    {
        get => MayBlocked && _isBlocked;
        set => _isBlocked = value;
    }

    /// <summary>
    /// The typed name, or the placeholder's text while nothing is typed. (The object's name stays reachable as
    /// the component's name.)
    /// </summary>
    public new string Name
    {
        get
        {
            var value = InputField?.Value ?? "";
            return value.Length > 0 ? value : InputField?.Placeholder?.Value ?? "";
        }
        set
        {
            if (InputField is not null)
                InputField.Value = value;
        }
    }

    /// <summary>Switches the icon to the sprite of that name.</summary>
    public string Sprite
    {
        set => Icon?.SetSprite(value);
    }

    protected override void Awake()
    {
        if (MayBlocked)
        {
            Refresh();
            return;
        }
        OnButton?.SceneObject.SetActive(false);
        OffButton?.SceneObject.SetActive(false);
    }

    /// <summary>Wires the button of the present state; when on, the switch-on button goes and the name entry shows.</summary>
    public void Refresh()
    {
        OnButton?.HearClick(_switchOn, IsBlocked);
        OffButton?.HearClick(_switchOff, !IsBlocked);
        if (IsBlocked)
            return;
        OnButton?.SceneObject.SetActive(false);
        Container?.SetActive(true);
    }

    /// <summary>Without animation: a slot that may be switched off starts off; the whole field waits scaled to nothing.</summary>
    public void Init()
    {
        if (MayBlocked)
            _isBlocked = true;
        Refresh();
        Tweens.Kill(this);
        TweenContainer?.DOKill();
        if (TweenContainer is not null)
            TweenContainer.LocalScale = new Vector3(0, 0, 1);
        var off = IsBlocked;
        var shown = new Vector3(1, 1, 1);
        var hidden = new Vector3(0, 0, 1);
        if (OnButton is not null)
            OnButton.Transform.LocalScale = off ? shown : hidden;
        if (OffButton is not null)
            OffButton.Transform.LocalScale = off ? hidden : shown;
        if (Container is not null)
            Container.Transform.LocalScale = off ? hidden : shown;
        OnButton?.SceneObject.SetActive(off);
        Container?.SetActive(!off);
    }

    public void AnimatedAppear(float delay) =>
        TweenContainer?.DOScale(new Vector3(1, 1, 1), AppearDuration).SetDelay(delay).SetEase(Ease.OutBack);

    public void AnimatedRefresh()
    {
        if (IsBlocked)
            AnimateToDisabled();
        else
            AnimateToActive();
    }

    public void AnimateToDisabled() => AnimateTo(off: true);

    public void AnimateToActive() => AnimateTo(off: false);

    private void AnimateTo(bool off)
    {
        Tweens.Kill(this);
        var grow = off ? Ease.OutBack : Ease.InBack;
        var shrink = off ? Ease.InBack : Ease.OutBack;
        // The state is read when each animation ends, so a later switch wins.
        OnButton?.Transform.DOScale(Scaled(off ? 1 : 0), SwitchDuration).SetEase(grow).SetTarget(this)
            .OnComplete(() => OnButton?.SceneObject.SetActive(IsBlocked));
        OffButton?.Transform.DOScale(Scaled(off ? 0 : 1), SwitchDuration).SetEase(shrink).SetTarget(this);
        Container?.Transform.DOScale(Scaled(off ? 0 : 1), SwitchDuration).SetEase(shrink).SetTarget(this)
            .OnComplete(() => Container?.SetActive(!IsBlocked));
    }

    private static Vector3 Scaled(float s) => new(s, s, 1);

    private void SwitchOn()
    {
        _isBlocked = false;
        Refresh();
        AnimatedRefresh();
    }

    private void SwitchOff()
    {
        _isBlocked = true;
        Refresh();
        AnimatedRefresh();
    }
}
