namespace Tessal.Engine;

/// <summary>
/// Whether the window asks for 4x multisampling: on a hardware renderer it smooths edges for little cost; a
/// software one (llvmpipe under Xvfb, a machine without a driver) spends about twice the frame time on it.
/// The TESSAL_MSAA variable ("on" or "off") decides instead when set.
/// </summary>
public static class Multisampling
{
    public const string EnvironmentVariable = "TESSAL_MSAA";

    private static readonly IReadOnlyList<string> SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swr ", "lavapipe"];

    /// <summary>True when the setting says "on", or, without one, when <paramref name="renderer"/> (GL_RENDERER) is hardware.</summary>
    public static bool Wanted(string? renderer, string? setting)
    {
        switch (setting?.Trim().ToLowerInvariant())
        {
            case "on" or "1" or "true":
                return true;
            case "off" or "0" or "false":
                return false;
            case { Length: > 0 } unknown:
                Log.Warning($"{EnvironmentVariable}={unknown} is neither \"on\" nor \"off\"; ignored");
                break;
        }
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        var name = renderer.ToLowerInvariant() + " ";
        return !SoftwareRenderers.Any(name.Contains);
    }
}
