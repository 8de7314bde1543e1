namespace Brackmor.UI;

/// <summary>
/// A pooled, invisible, full-screen hit area without a control, put in front of one layer's camera: it
/// swallows every touch on that camera and on every camera of lower depth. Every <see cref="Show"/> is
/// matched by one <see cref="Hide"/> or a <see cref="Clear"/>. A blocker of a transition holds taps: a tap on a
/// button it covers waits for it to go and then counts (<see cref="HeldTap"/>), so a button is tappable from the
/// first frame it is drawn, while nothing acts in the middle of the transition.
/// </summary>
public sealed class Blocker : Element, IRecyclable
{
    private static readonly RunLocal<HashSet<Blocker>> ActiveBlockersSlot = new(() => new(ReferenceEqualityComparer.Instance));
    private static HashSet<Blocker> ActiveBlockers => ActiveBlockersSlot.Value;

    /// <summary>How many blockers are shown: whether a transition or an animation still holds the input.</summary>
    public static int Count => ActiveBlockers.Count;

    /// <summary>Whether a tap on a shown button under this blocker is held until the blocker goes.</summary>
    public bool HoldsTaps { get; set; }

    /// <summary>Whether any shown blocker holds taps.</summary>
    public static bool AnyHoldsTaps
    {
        get
        {
            foreach (var blocker in ActiveBlockers)
                if (blocker.HoldsTaps)
                    return true;
            return false;
        }
    }

    /// <summary>Whether the collider is that of a shown blocker that holds taps.</summary>
    public static bool IsHoldingTaps(Collider2D collider) =>
        collider.GetComponent<Blocker>() is { HoldsTaps: true } blocker && ActiveBlockers.Contains(blocker);

    public void Show(int layer) => Show(layer, holdsTaps: false);

    public void Show(int layer, bool holdsTaps)
    {
        HoldsTaps = holdsTaps;
        SceneObject.Layer = layer;
        var camera = CameraManager.GetCamera(layer);
        ActiveBlockers.Add(this);
        if (camera is not null)
            Position = camera.Transform.Position + new Vector3(0, 0, camera.NearClipPlane + 1f);
        // Sized for this layer's camera now, so it blocks from this frame on.
        GetComponent<HitAreaScaler>()?.UpdateSize();
    }

    /// <summary>Gives the blocker back once; a blocker that is not shown is left alone.</summary>
    public void Hide()
    {
        if (ActiveBlockers.Remove(this))
            Recycler.Release(this);
    }

    public static void Clear()
    {
        var shown = ActiveBlockers.ToArray();
        ActiveBlockers.Clear();
        foreach (var blocker in shown)
            Recycler.Release(blocker);
    }
}
