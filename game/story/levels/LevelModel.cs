namespace Tessal.Adventure.Levels;

/// <summary>The story level a pin stands for.</summary>
public sealed class LevelModel(int index)
{
    private int _index = index;

    public int Index => _index;

    public int IndexNumber => _index;
}
