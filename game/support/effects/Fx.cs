namespace Brackmor.Particles;

/// <summary>One catalogue entry: the effect's template, its group and how many instances the pool makes in advance.</summary>
public sealed class Fx
{
    public Fx() { }

    public Fx(Template? template, EffectGroup? group, int instancesCount = 1)
    {
        Template = template;
        Group = group;
        InstancesCount = instancesCount;
    }

    /// <summary>Builds a fresh instance; each instance gets its own particle settings, so flipping one never touches another.</summary>
    public Template? Template { get; set; }

    public EffectGroup? Group { get; set; }

    public int InstancesCount { get; set; } = 1;

    /// <summary>The template's name; empty without a template.</summary>
    public string Name => Template?.Name ?? "";

    public override string ToString() => Name;
}
