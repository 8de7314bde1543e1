namespace Tessal.Engine;

/// <summary>
/// A material: texture times vertex colour times <see cref="Color"/>. The shader "DepthMask" writes
/// depth but no colour, so whatever lies behind it in the same camera is clipped.
/// </summary>
public sealed class Material : EngineObject, ITinted
{
    public const string UnlitShader = "Brackmor/Unlit";
    public const string DepthMaskShader = "DepthMask";

    public Material(string shader = UnlitShader) => Shader = shader;

    public Material(Material source)
    {
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        Color = source.Color;
        Name = source.Name;
    }

    public string Shader { get; set; }

    public Texture2D? MainTexture { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool IsDepthMask => Shader == DepthMaskShader;

    private static readonly HostLocal<Material?> DefaultSlot = new();
    private static ref Material? _default => ref DefaultSlot.Ref;

    public static Material Default => _default is { IsDestroyed: false } ? _default : _default = new Material { Name = "Default" };

    internal override void DestroyNow() => IsDestroyed = true;
}
