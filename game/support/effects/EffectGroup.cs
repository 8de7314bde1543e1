namespace Brackmor.Particles;

/// <summary>A named group of catalogue effects; effects are grouped and released by the group's name.</summary>
public sealed class EffectGroup
{
    public EffectGroup() { }

    public EffectGroup(string name) => Name = name;

    public string Name { get; set; } = "";

    public override string ToString() => Name;
}
