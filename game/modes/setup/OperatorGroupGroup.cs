/*
 * Hands one operator set to all its groups and merges their ticked operators back into one set on
 * reading.
 */
namespace Tessal.UI;

/// <summary>Several operator groups read and written as one operator set.</summary>
public class OperatorGroupGroup : Element
{
    private OperatorGroup[] _groups = [];

    internal void Wire(OperatorGroup[] groups)
    {
        _groups = groups;
    }

    public IReadOnlyList<OperatorGroup> Groups => _groups;

    public void Init(HashSet<OperatorType> enabledOperators)
    {
        // Each group gets the whole set and ticks only its own matching boxes.
        foreach (var group in _groups)
            group.Init(enabledOperators);
    }

    public HashSet<OperatorType> GetEnabledOperators()
    {
        var set = new HashSet<OperatorType>();
        foreach (var group in _groups)
            set.UnionWith(group.GetEnabledOperators());
        return set;
    }
}
