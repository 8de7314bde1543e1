using Tessal.PuzzleEvent.Fragments;
using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent;

/// <summary>
/// The tray below the puzzle: one slot per placement, on which the fragments not yet in the puzzle wait. While one
/// fragment is held the others are dimmed and cannot be pressed; every release brings them back.
/// </summary>
public sealed class FragmentsPanel : Behaviour
{
    private List<Cell> _cells = new();
    private List<Fragment>? _fragments;
    private bool _listening;

    public IReadOnlyList<Cell> Cells => _cells;

    internal void Wire(IEnumerable<Cell> cells) => _cells = [.. cells];

    public IReadOnlyList<Fragment> Fragments => (IReadOnlyList<Fragment>?)_fragments ?? [];

    /// <summary>Takes the fragments to place; they are the ones not in the puzzle.</summary>
    public void Init(List<Fragment> fragments)
    {
        ArgumentNullException.ThrowIfNull(fragments);
        StopListening();
        _fragments = fragments;
        if (Enabled && SceneObject.ActiveInHierarchy)
            Listen();
    }

    /// <summary>Puts every fragment on the first slot of its placement, at the slot's size, and puts the slot away.</summary>
    public void ArrangeFragments()
    {
        foreach (var fragment in Fragments)
        {
            var cell = _cells.FirstOrDefault(c => c.Id == fragment.PuzzlePlacementId)
                ?? throw new InvalidOperationException($"There is no cell that can accept fragment [PlacementId: {fragment.PuzzlePlacementId}]");
            if (fragment.View is { } view)
            {
                view.Transform.Position = cell.Transform.Position;
                view.Transform.LocalScale = cell.Scale;
            }
            cell.SceneObject.SetActive(false);
        }
    }

    protected override void OnEnable() => Listen();

    protected override void OnDisable() => StopListening();

    private void Listen()
    {
        if (_listening || _fragments is null)
            return;
        _listening = true;
        foreach (var view in Views())
        {
            view.PointerDown += OnPointerDown;
            view.PointerUp += OnPointerUp;
        }
    }

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        foreach (var view in Views())
        {
            view.PointerDown -= OnPointerDown;
            view.PointerUp -= OnPointerUp;
        }
    }

    private IEnumerable<FragmentView> Views() => Fragments.Select(f => f.View).OfType<FragmentView>();

    private void OnPointerDown(FragmentView held)
    {
        foreach (var view in Others(held))
            view.PlayHideAnimation();
    }

    private void OnPointerUp(FragmentView released)
    {
        foreach (var view in Others(released))
            view.PlayShowAnimation();
    }

    /// <summary>The tray's other fragments still out of the puzzle, the hidden uncollected ones included.</summary>
    private IEnumerable<FragmentView> Others(FragmentView view) =>
        Fragments.Where(f => !f.InPuzzle && f.View is { Enabled: true } v && !ReferenceEquals(v, view)).Select(f => f.View!);
}
