namespace Tessal.Modes;

/// <summary>A box that ticks one operator; its group decides whether a tap may flip it.</summary>
public class BaseOperatorCheckBox : BaseButton
{
    private OperatorType _operatorType = OperatorType.Plus;
    private bool _value;

    internal void Wire(OperatorType operatorType)
    {
        _operatorType = operatorType;
    }

    public OperatorType OperatorType => _operatorType;

    /// <summary>Setting refreshes the look even when the value stays the same.</summary>
    public bool Value
    {
        get => _value;
        set
        {
            OnValueChanged(value);
            _value = value;
        }
    }

    protected virtual void OnValueChanged(bool value)
    {
    }
}
