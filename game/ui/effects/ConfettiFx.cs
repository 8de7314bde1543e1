namespace Brackmor.Particles;

/// <summary>Confetti falling over the screen of a render layer (the completion popups show it while they are open).</summary>
public sealed class ConfettiFx : Element
{
    private static readonly RunLocal<List<PoolableFx>> ShownSlot = new(() => new());
    private static List<PoolableFx> Shown => ShownSlot.Value;

    /// <summary>The confetti shown and not hidden yet.</summary>
    public static IReadOnlyList<PoolableFx> Confetti => Shown;

    /// <summary>Starts confetti just above the top edge of the screen of that layer's camera, on that layer.</summary>
    public static void Show(int layer)
    {
        var confetti = FxManager.Get(Effects.UIFxs.ConfettiEffector, null);
        if (confetti is null)
            return;
        var height = CameraManager.GetScreenSizeInWorldPoints(layer).Y;
        confetti.Transform.Position = new Vector3(0, height / 2f + 0.5f, -40);
        confetti.SetLayer(layer);
        confetti.Play();
        Shown.Add(confetti);
    }

    /// <summary>Stops, clears and gives back every confetti shown.</summary>
    public static void HideAll()
    {
        foreach (var confetti in Shown)
        {
            if (!confetti.IsAlive())
                continue;
            confetti.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
            confetti.Release();
        }
        Shown.Clear();
    }
}
