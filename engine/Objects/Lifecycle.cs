namespace Tessal.Engine;

/// <summary>
/// Runs the lifecycle callbacks. Awake once the object is active in the hierarchy; OnEnable and OnDisable
/// as "active and enabled" changes; Start before the first Update; OnDestroy for awoken behaviours.
/// While a template is being built the callbacks are held back and run when the build ends.
/// </summary>
internal static class Lifecycle
{
    private static readonly HostLocal<int> SuspendDepthSlot = new();
    private static ref int _suspendDepth => ref SuspendDepthSlot.Ref;
    private static readonly HostLocal<List<SceneObject>> HeldSlot = new(() => new());
    private static List<SceneObject> Held => HeldSlot.Value;

    public static bool IsSuspended => _suspendDepth > 0;

    public static void Suspend() => _suspendDepth++;

    public static void Resume()
    {
        if (_suspendDepth == 0)
            throw new InvalidOperationException("Lifecycle resumed more often than suspended.");
        if (--_suspendDepth > 0)
            return;
        var held = Held.ToArray();
        Held.Clear();
        var roots = new List<SceneObject>();
        foreach (var obj in held)
        {
            if (obj.IsDestroyed)
                continue;
            var root = obj;
            while (root.Transform.Parent is { } p && Array.IndexOf(held, p.SceneObject) >= 0)
                root = p.SceneObject;
            if (!roots.Contains(root))
                roots.Add(root);
        }
        foreach (var root in roots)
            SyncTree(root);
    }

    public static void NoteCreated(SceneObject obj)
    {
        if (IsSuspended)
            Held.Add(obj);
    }

    public static void SyncTree(SceneObject obj)
    {
        if (IsSuspended || obj.IsDestroyed)
            return;
        foreach (var c in obj.Components.ToArray())
            if (c is Behaviour b)
                Sync(b);
        foreach (var child in obj.Transform.Children.ToArray())
            SyncTree(child.SceneObject);
    }

    public static void Sync(Behaviour b)
    {
        if (IsSuspended || b.IsDestroyed)
            return;
        var obj = b.SceneObject;
        var active = obj.ActiveInHierarchy;
        if (active && !b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", b.Awake);
            if (b.IsDestroyed || obj.IsDestroyed)
                return;
            active = obj.ActiveInHierarchy; // Awake may have switched its own object off
        }
        var shouldBeLive = active && b.Enabled && b.Awoken && !b.IsDestroyed;
        if (shouldBeLive && !b.Live)
        {
            b.Live = true;
            GameLoop.AddLive(b);
            b.LiveChanged(true);
            Guard(b, "OnEnable", b.OnEnable);
        }
        else if (!shouldBeLive && b.Live)
        {
            b.Live = false;
            GameLoop.RemoveLive(b);
            if (!active)
                Routines.StopAll(b);
            Guard(b, "OnDisable", b.OnDisable);
            b.LiveChanged(false);
        }
        else if (!active)
        {
            Routines.StopAll(b);
        }
    }

    /// <summary>Ends a behaviour that is leaving: OnDisable if live, OnDestroy if awoken.</summary>
    public static void Teardown(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        if (b.Live)
        {
            b.Live = false;
            GameLoop.RemoveLive(b);
            Guard(b, "OnDisable", b.OnDisable);
            b.LiveChanged(false);
        }
        Routines.StopAll(b);
        if (b.Awoken)
        {
            b.Awoken = false;
            Guard(b, "OnDestroy", b.OnDestroy);
        }
    }

    public static void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        // Children first leave their parent's list only after all callbacks ran, so OnDestroy still sees the tree.
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyTree(child.SceneObject);
        obj.FinishDestroy();
        var parent = obj.Transform.Parent;
        if (parent is not null)
            parent.RemoveChildForDestroy(obj.Transform);
        else
            obj.DetachFromScene();
    }

    public static void Guard(Behaviour b, string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogFailure(b, callback, e);
        }
    }

    /// <summary>Logs an exception out of one behaviour's callback; the frame goes on.</summary>
    public static void LogFailure(Behaviour b, string callback, Exception e) =>
        Log.Exception(e, $"{b.GetType().Name}.{callback} on '{SafeName(b)}'");

    private static string SafeName(Component c)
    {
        try { return c.Name; } catch { return "?"; }
    }
}
