namespace Tessal.Content;

/// <summary>What the controls load by path: the depth-mask material of list masks.</summary>
public static class ControlsContent
{
    /// <summary>Safe to call again on a new host.</summary>
    public static void Register() =>
        Resources.RegisterFactory(Mask.MaterialPath, () => new Material(Material.DepthMaskShader) { Name = "DepthMask" });
}
