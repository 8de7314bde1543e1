namespace Brackmor.Particles;

/// <summary>The effect groups of the game's catalogue.</summary>
public static class EffectGroups
{
    public static EffectGroup CurrencyFXs { get; } = new(nameof(CurrencyFXs));

    public static EffectGroup UIFxs { get; } = new(nameof(UIFxs));
}
