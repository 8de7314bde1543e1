namespace UI.Custom.Button;

/// <summary>The short fades of a bonus button's coin mark and price capsule between its states.</summary>
internal static class BonusFades
{
    public static void Fade(ToolkitSprite? sprite, float alpha, float duration)
    {
        if (sprite is null)
            return;
        Tweens.Kill(sprite);
        sprite.DOFade(alpha, duration);
    }

    public static void Tint(ToolkitSprite? sprite, Color color, float duration)
    {
        if (sprite is null)
            return;
        Tweens.Kill(sprite);
        sprite.DOColor(color with { A = sprite.Color.A }, duration);
    }
}
