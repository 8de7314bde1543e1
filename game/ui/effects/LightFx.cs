namespace Brackmor.Particles;

/// <summary>A soft glow sprite taken from the object pool (the tutorial puts it behind the tile it guides).</summary>
public sealed class LightFx : Element, ICreatable, IReleasable
{
    private ToolkitSprite? _sprite;
    private Color _startColor = Color.White;
    private System.Numerics.Vector3 _startScale = System.Numerics.Vector3.One;

    /// <summary>The glow picture, set by the template.</summary>
    public ToolkitSprite? Sprite
    {
        get => _sprite.IsAlive() ? _sprite : _sprite = GetComponentInChildren<ToolkitSprite>(true);
        set => _sprite = value;
    }

    /// <summary>Takes a glow from the object pool; none when the pool has no glow template.</summary>
    public static LightFx? Create() => Recycler.Get<LightFx>();

    /// <summary>Sets the glow's alpha, keeping its colour.</summary>
    public void Fade(float alpha)
    {
        if (Sprite is { } sprite)
            sprite.SetAlpha(alpha);
    }

    /// <summary>Tweens the glow's alpha; the tween targets the sprite.</summary>
    public Tweener DOFade(float alpha, float duration)
    {
        var sprite = Sprite;
        return Tweens.To(() => sprite?.Color.A ?? 0f, Fade, alpha, duration).SetTarget(sprite);
    }

    public void Release() => Recycler.Release(this);

    void ICreatable.OnCreate()
    {
        _startColor = Sprite?.Color ?? Color.White;
        _startScale = Transform.LocalScale;
    }

    // The next user gets the glow as its template made it, whatever the last one faded or scaled.
    void IReleasable.OnReleased()
    {
        if (Sprite is { } sprite)
        {
            sprite.DOKill();
            sprite.Color = _startColor;
        }
        Transform.LocalScale = _startScale;
    }
}
