using Tessal.PuzzleEvent.Menu;

namespace Tessal.PuzzleEvent.Fragments;

public partial class FragmentModel
{
    private readonly Cell.Type _placementId;
    private Data? _data;

    public FragmentModel(string id, Cell.Type placementId)
    {
        Id = id;
        _placementId = placementId;
    }

    /// <summary>The cell of the puzzle this fragment belongs in.</summary>
    public Cell.Type PlacementId => _placementId;

    public StateId StateId { get; set; }

    /// <summary>The view's local position to save.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The view's scale to save.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>True when the event record holds an entry of this id.</summary>
    public bool CanRestore() => DataManager.PuzzleEventData.GetFragmentData(Id) is not null;

    /// <summary>Takes the saved entry's state, position and scale.</summary>
    public void Restore()
    {
        _data = DataManager.PuzzleEventData.GetFragmentData(Id) ?? throw new InvalidOperationException("Cannot restore");
        StateId = _data.StateId;
        Position = _data.Position;
        Scale = _data.Scale;
    }

    /// <summary>Puts a new entry of the model's values into the event record and saves it.</summary>
    public void Save()
    {
        _data = new Data(Id, StateId, Position, Scale);
        DataManager.PuzzleEventData.SetData(_data);
        DataManager.SavePuzzleEvent();
    }
}
