namespace Brackmor;

/// <summary>A named group of the sound catalogue ("Music", "Popup", ...).</summary>
public sealed class SoundGroup(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
