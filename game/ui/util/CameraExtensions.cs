/*
 * Turns layers on or off in a camera's culling mask, or tests them, by editing the bits of
 * CullingMask in place. Layer names become single-bit masks through Bit, and arrays are walked
 * entry by entry, so each add or remove ends in the overload that takes an int mask. Layers not
 * passed keep their state.
 */
namespace Brackmor.Extensions.Engine;

/// <summary>Culling-mask operations; each returns the camera except <see cref="ContainsCullingMask(Camera,int)"/>.</summary>
public static class CameraExtensions
{
    // An unknown name gives layer -1, which the shift takes as layer 31.
    private static int Bit(string layerName) => 1 << (LayerMask.NameToLayer(layerName) & 31);

    /// <summary>
    /// The int is a mask, not a layer number: 5 (binary 101) turns on layers 0 and 2.
    /// </summary>
    public static Camera AddCullingMask(this Camera camera, int bits)
    {
        camera.CullingMask |= bits;
        return camera;
    }

    /// <summary>
    /// A name found at layer 3 is added as mask 1 &lt;&lt; 3 = 8.
    /// </summary>
    public static Camera AddCullingMask(this Camera camera, string layerName) => camera.AddCullingMask(Bit(layerName));

    public static Camera AddCullingMask(this Camera camera, int[] bits)
    {
        // Entries are masks too: { 1, 4 } has the effect of 5, and an empty array changes nothing.
        foreach (var b in bits)
            camera.AddCullingMask(b);
        return camera;
    }

    public static Camera AddCullingMask(this Camera camera, string[] layerNames)
    {
        foreach (var n in layerNames)
            camera.AddCullingMask(n);
        return camera;
    }

    public static Camera RemoveCullingMask(this Camera camera, int bits)
    {
        // The inverted argument keeps the bits outside it: a mask of 7 with 2 removed is 7 & ~2 =
        // 5. A bit already off stays off.
        camera.CullingMask &= ~bits;
        return camera;
    }

    public static Camera RemoveCullingMask(this Camera camera, string layerName) => camera.RemoveCullingMask(Bit(layerName));

    public static Camera RemoveCullingMask(this Camera camera, int[] bits)
    {
        foreach (var b in bits)
            camera.RemoveCullingMask(b);
        return camera;
    }

    public static Camera RemoveCullingMask(this Camera camera, string[] layerNames)
    {
        foreach (var n in layerNames)
            camera.RemoveCullingMask(n);
        return camera;
    }

    /// <summary>True when the masks share a bit, read as a signed 32-bit number greater than 0.</summary>
    public static bool ContainsCullingMask(this Camera camera, int bits) => (camera.CullingMask & bits) > 0;

    public static bool ContainsCullingMask(this Camera camera, string layerName) => camera.ContainsCullingMask(Bit(layerName));
}
