namespace Brackmor.Animation;

/// <summary>Plain setters of toolkit sprites and engine sprite renderers.</summary>
public static class SpriteExtensions
{
    public static void Show(this ToolkitSprite sprite) => sprite.Enabled = true;

    public static void Hide(this ToolkitSprite sprite) => sprite.Enabled = false;

    /// <summary>Sets the clip rectangle's width, keeping x, y and height.</summary>
    public static void SetWidth(this ClippedSprite sprite, float width) => sprite.ClipRect = sprite.ClipRect with { Width = width };

    /// <summary>Sets the clip rectangle's height, keeping x, y and width.</summary>
    public static void SetHeight(this ClippedSprite sprite, float height) => sprite.ClipRect = sprite.ClipRect with { Height = height };

    public static void SetScale(this ToolkitSprite sprite, Vector3 scale) => sprite.Scale = scale;

    public static void SetScale(this ToolkitSprite sprite, float x, float y) => sprite.Scale = new Vector3(x, y, 1f);

    public static void SetScale(this ToolkitSprite sprite, float value) => sprite.Scale = new Vector3(value, value, 1f);

    /// <summary>Shows the whole texture on the renderer, with the given normalised pivot and pixels per unit.</summary>
    public static void SetTexture(this SpriteRenderer renderer, Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);
}
