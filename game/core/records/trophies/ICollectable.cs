namespace Tessal.Trophies.Model;

/// <summary>A trophy as a collection waits for it: whether it is owned, and the event of its being collected.</summary>
public interface ICollectable
{
    /// <summary>Raised when the trophy is collected; may be raised again for a trophy owned already.</summary>
    event Action? Collected;

    bool IsCollected { get; }
}
