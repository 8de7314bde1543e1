namespace Brackmor.UI;

/// <summary>A two-state control that flips on every click; its looks belong to the screens that derive from it.</summary>
public class CheckBox : Element, IClickable
{
    private bool _value;

    /// <summary>Raised with the value on every assignment, also when it did not change.</summary>
    public event Action<bool>? Changed;

    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            Changed?.Invoke(value);
        }
    }

    public virtual void OnClick() => Value = !Value;
}
