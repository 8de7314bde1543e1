namespace Tessal.Content;

/// <summary>Registers the effect catalogue ("FXs") and provides the pooled glow of the tutorial.</summary>
public static class FxContent
{
    /// <summary>
    /// World height of the glow at scale 1: the tutorial shows it at a scale of 0.18 behind a tile, where it
    /// makes a soft halo a little larger than two tiles.
    /// </summary>
    public const float LightSize = 9f;

    private static readonly Color LightColor = Color.FromHex("#FFE27A");

    /// <summary>Safe to call again on a new host. The catalogue is made on first load (it draws the art).</summary>
    public static void Register() => Resources.RegisterFactory(FxManager.ResourcePath, FxCatalogue.Build);

    /// <summary>Adds the pooled pieces of the effects (the glow) to the object pool's catalogue.</summary>
    public static void AddPooled(Recycler recycler) =>
        UiContent.AddPooled<LightFx>(recycler, UiContent.TutorialLayer, BuildLight);

    private static void BuildLight(SceneObject root)
    {
        var sprite = root.AddComponent<ToolkitSprite>();
        sprite.SetSprite("glow");
        var natural = MathF.Max(sprite.SpriteBounds.Size.Y, 0.01f);
        sprite.Scale = new Vector3(LightSize / natural, LightSize / natural, 1);
        sprite.Color = LightColor.WithAlpha(0.85f);
        root.AddComponent<LightFx>().Sprite = sprite;
    }
}
