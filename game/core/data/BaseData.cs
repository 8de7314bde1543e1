namespace Tessal.Data;

/// <summary>
/// Base of every saved record. Collections stay null in constructors (decoding appends to what is there),
/// so <see cref="Init"/> creates what is still missing after a load or when no file exists, and repairs values
/// that would fail later.
/// </summary>
public abstract class BaseData
{
    public virtual void Init()
    {
    }

    /// <summary>Logs a value that <see cref="Init"/> had to put right.</summary>
    protected void Repaired(string what) => Engine.Log.Warning($"[{GetType().Name}] Repaired {what}");
}
