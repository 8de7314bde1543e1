/*
 * Keeps a minimum number of operator boxes ticked while the player taps. Wire supplies the boxes,
 * and the first Awake or Init subscribes to their clicks, so Wire must come before both. A tap
 * that flips a box raises Changed; Init sets the boxes without raising it.
 */
namespace Tessal.UI;

/// <summary>A group of operator boxes that never lets a tap untick its last <see cref="EnableCount"/> boxes.</summary>
public class OperatorGroup : Element
{
    private List<BaseOperatorCheckBox> _operatorsCheckBoxes = new();
    private int _enableCount = 1;
    private bool _bound;

    public event Action? Changed;

    internal void Wire(int enableCount, IEnumerable<BaseOperatorCheckBox> checkBoxes)
    {
        _enableCount = enableCount;
        _operatorsCheckBoxes = [.. checkBoxes];
    }

    public IReadOnlyList<BaseOperatorCheckBox> CheckBoxes => _operatorsCheckBoxes;

    public int EnableCount => _enableCount;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    private void Bind()
    {
        // A second handler on the same box could flip it straight back within one tap.
        if (_bound)
            return;
        _bound = true;
        foreach (var box in _operatorsCheckBoxes)
        {
            var b = box;
            b.Click += () => OnBoxClick(b);
        }
    }

    private void OnBoxClick(BaseOperatorCheckBox box)
    {
        // With a minimum of 1 and two boxes ticked, one can be unticked; the last then ignores
        // taps.
        if (box.Value && _operatorsCheckBoxes.Count(b => b.Value) <= _enableCount)
            return;
        box.Value = !box.Value;
        Changed?.Invoke();
    }

    /// <summary>
    /// True only above the minimum: at 1, a single ticked box gives false.
    /// </summary>
    public bool HasEnabledOperators() => _operatorsCheckBoxes.Count(b => b.Value) > _enableCount;

    /// <summary>Ticks exactly the boxes of the set; the minimum is enforced on taps only.</summary>
    public void Init(HashSet<OperatorType> operators)
    {
        Bind();
        foreach (var box in _operatorsCheckBoxes)
            box.Value = operators.Contains(box.OperatorType);
    }

    public HashSet<OperatorType> GetEnabledOperators() =>
        _operatorsCheckBoxes.Where(b => b.Value).Select(b => b.OperatorType).ToHashSet();
}
