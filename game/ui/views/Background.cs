namespace Brackmor.UI;

/// <summary>A pooled full-screen sprite put at the back of a layer's camera to dim what lies beneath a popup or a message box.</summary>
public sealed class Background : Element, IRecyclable
{
    public const float FadeDuration = 0.3f;

    private SpriteRenderer? _sprite;

    /// <summary>The full-screen sprite whose alpha fades.</summary>
    public SpriteRenderer? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Takes a background, puts it behind everything the layer's camera draws, transparent, and fades it in when asked.</summary>
    public static Background? Show(Color color, int layer, bool fade)
    {
        var background = Recycler.Get<Background>();
        if (background is null)
            return null;
        if (CameraManager.GetCamera(layer) is { } camera)
            background.Position = camera.Transform.Position + new Vector3(0, 0, camera.FarClipPlane - 1f);
        background.SceneObject.SetLayer(layer);
        if (background._sprite is { } sprite)
        {
            Tweens.Kill(sprite);
            sprite.Color = color with { A = 0 };
            if (fade)
                sprite.DOFade(color.A, FadeDuration);
        }
        return background;
    }

    /// <summary>Fades out over <paramref name="duration"/> and then goes back to the pool.</summary>
    public Tween Hide(float duration)
    {
        if (_sprite is not { } sprite)
        {
            Recycler.Release(this);
            return Tweens.Sequence();
        }
        // A second hide replaces the first, so the background goes back to the pool once.
        Tweens.Kill(sprite);
        return sprite.DOFade(0f, duration).OnComplete(() => Recycler.Release(this));
    }

    public void SetA(float a) => _sprite?.SetAlpha(a);
}
