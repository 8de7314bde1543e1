namespace Tessal.PuzzleEvent.Fragments;

/// <summary>
/// A won mission's fragment: <see cref="Apply"/> marks the fragment collected in the record; the fragment itself
/// shows as collected at its next state update.
/// </summary>
public sealed class FragmentReward : IReward
{
    private readonly FragmentModel _model;

    public FragmentReward(FragmentModel model) => _model = model ?? throw new ArgumentNullException(nameof(model));

    /// <summary>A fragment reward has no view of its own; the fragment shows in the puzzle's tray.</summary>
    public SceneObject View => null!;

    public FragmentModel Model => _model;

    // Never raised: a fragment is always granted as itself.
    public event Action? Cancelled { add { } remove { } }

    public event Action? Collected;

    public void Apply()
    {
        _model.StateId = StateId.Collected;
        _model.Save();
        Collected?.Invoke();
    }
}
