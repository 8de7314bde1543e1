namespace Tessal.Story;

/// <summary>
/// The tutorial blackout: a dark background and an input blocker on the tutorial layer, with chosen objects
/// lifted onto that layer (drawn above the blackout) and moved toward the camera in front of the blocker (the
/// only ones that take touches). The tutorial layer's own camera in the "Cameras" scene draws over pages,
/// popups and message boxes, and the nearest collider answers a touch, so layers and depth do all the work.
/// </summary>
public static class TutorialBlocker
{
    /// <summary>How far an interactive object moves toward the camera: past the blocker, whatever its own depth.</summary>
    public const float InteractiveShift = 100f;

    /// <summary>World z of the blocker while the blackout is on.</summary>
    public const float BlockerZ = -50f;

    private static readonly RunLocal<int?> LayerSlot = new();
    private static ref int? _layer => ref LayerSlot.Ref;
    private static readonly RunLocal<SpriteCamera?> PageCameraSlot = new();
    private static ref SpriteCamera? _pageCamera => ref PageCameraSlot.Ref;
    private static readonly RunLocal<SpriteCamera?> PopupCameraSlot = new();
    private static ref SpriteCamera? _popupCamera => ref PopupCameraSlot.Ref;
    private static readonly RunLocal<SpriteCamera?> MessageBoxCameraSlot = new();
    private static ref SpriteCamera? _messageBoxCamera => ref MessageBoxCameraSlot.Ref;
    private static readonly RunLocal<Blocker?> BlockerSlot = new();
    private static ref Blocker? _blocker => ref BlockerSlot.Ref;
    private static readonly RunLocal<Background?> BackgroundSlot = new();
    private static ref Background? _background => ref BackgroundSlot.Ref;

    // The cameras whose hit mask lacked the tutorial layer before the blackout added it; only those lose it again.
    private static readonly RunLocal<List<UICamera>> MaskAddedToSlot = new(() => new());
    private static List<UICamera> MaskAddedTo => MaskAddedToSlot.Value;

    /// <summary>The tutorial layer, read from the layer configuration on first use.</summary>
    public static int Layer => _layer ??= LayerManager.Tutorial;

    private static readonly RunLocal<Dictionary<SceneObject, int>> HighlightedObjectsSlot = new(() => new(ReferenceEqualityComparer.Instance));
    /// <summary>Every object lifted onto the tutorial layer, with the layer it had before.</summary>
    public static Dictionary<SceneObject, int> HighlightedObjects { get => HighlightedObjectsSlot.Value; }

    private static readonly RunLocal<HashSet<SceneObject>> InteractiveObjectsSlot = new(() => new(ReferenceEqualityComparer.Instance));
    /// <summary>Every object moved in front of the blocker.</summary>
    public static HashSet<SceneObject> InteractiveObjects { get => InteractiveObjectsSlot.Value; }

    /// <summary>The one test of whether the blackout is on.</summary>
    public static bool IsBlockEnabled => _background is not null;

    public static SpriteCamera? PageCamera => Find(ref _pageCamera, LayerManager.Page);

    public static SpriteCamera? PopupCamera => Find(ref _popupCamera, LayerManager.Popup);

    public static SpriteCamera? MessageBoxCamera => Find(ref _messageBoxCamera, LayerManager.MessageBox);

    /// <summary>The background while the blackout is on (its sprite's alpha is the darkness).</summary>
    public static Background? Background => _background;

    /// <summary>The input blocker while the blackout is on.</summary>
    public static Blocker? Blocker => _blocker;

    /// <summary>
    /// Turns the blackout on: fades the background to <paramref name="fade"/> over <paramref name="duration"/>
    /// seconds, then calls <paramref name="complete"/>. Touches are swallowed from now on, even with a fade of 0.
    /// </summary>
    public static void Show(float fade, float duration, Action? complete = null)
    {
        if (IsBlockEnabled)
        {
            Log.Warning("Blackout is already on.");
            complete?.Invoke();
            return;
        }
        AddMask(1 << (Layer & 31));
        _background = Brackmor.UI.Background.Show(Color.Black, Layer, false);
        if (_background?.Sprite is { } sprite)
            sprite.DOFade(fade, duration).OnComplete(complete);
        else
            complete?.Invoke();
        _blocker = Recycler.Get<Blocker>();
        if (_blocker is not null)
        {
            _blocker.Show(Layer);
            _blocker.Position = _blocker.Position with { Z = BlockerZ };
        }
    }

    /// <summary>
    /// Turns the blackout off: every lifted object goes back to its layer and depth, the background fades out
    /// over <paramref name="duration"/> seconds and then <paramref name="complete"/> runs. The blackout counts
    /// as off at once.
    /// </summary>
    public static void Hide(float duration, Action? complete = null)
    {
        if (!IsBlockEnabled)
        {
            Log.Warning("Blackout is already off.");
            complete?.Invoke();
            return;
        }
        RemoveMask(1 << (Layer & 31));
        BlackoutAndNoninteractiveAllHighlightedObjects();
        var background = _background!;
        _background = null;
        var fade = background.Hide(duration);
        // The background's own completion gives it back to the pool; ours runs after it.
        if (complete is not null)
            fade.CompleteCallback += complete;
        _blocker?.Hide();
        _blocker = null;
    }

    /// <summary>Lifts the objects (and their children) onto the tutorial layer, above the blackout.</summary>
    public static void Highlight(params SceneObject[] objects)
    {
        if (!CheckOn())
            return;
        foreach (var obj in objects)
        {
            if (HighlightedObjects.ContainsKey(obj))
            {
                Log.Warning(obj.Name + " already highlighted.");
                continue;
            }
            HighlightedObjects[obj] = obj.Layer;
            obj.SetLayer(Layer);
        }
    }

    /// <summary>Moves the objects in front of the blocker, so they take touches; works with the blackout off too.</summary>
    public static void Interactive(params SceneObject[] objects)
    {
        foreach (var obj in objects)
            if (InteractiveObjects.Add(obj))
                Shift(obj, -InteractiveShift);
    }

    public static void HighlightAndInteractive(params SceneObject[] objects)
    {
        if (!CheckOn())
            return;
        Highlight(objects);
        Interactive(objects);
    }

    /// <summary>Moves interactive objects back to their depth; others are left alone.</summary>
    public static void Noninteractive(params SceneObject[] objects)
    {
        foreach (var obj in objects)
            if (InteractiveObjects.Remove(obj))
                Shift(obj, InteractiveShift);
    }

    /// <summary>Lowers lifted objects back onto the layer they had, then moves them back to their depth.</summary>
    public static void BlackoutAndNoninteractive(params SceneObject[] objects)
    {
        if (!CheckOn())
            return;
        foreach (var obj in objects)
        {
            if (HighlightedObjects.Remove(obj, out var layer))
                Lower(obj, layer);
            else
                Log.Warning(obj.Name + " already darkened.");
        }
        Noninteractive(objects);
    }

    public static void BlackoutAndNoninteractiveAllHighlightedObjects()
    {
        if (!CheckOn())
            return;
        foreach (var (obj, layer) in HighlightedObjects.ToArray())
        {
            Lower(obj, layer);
            Noninteractive(obj);
        }
        HighlightedObjects.Clear();
    }

    private static bool CheckOn()
    {
        if (IsBlockEnabled)
            return true;
        Log.Warning("Blackout is off.");
        return false;
    }

    // An object destroyed while lifted has nothing to put back.
    private static void Lower(SceneObject obj, int layer)
    {
        if (obj.IsAlive())
            obj.SetLayer(layer);
    }

    private static void Shift(SceneObject obj, float dz)
    {
        if (obj.IsAlive())
            obj.Transform.Position += new Vector3(0, 0, dz);
    }

    private static void AddMask(int mask)
    {
        foreach (var camera in new[] { PageCamera, PopupCamera, MessageBoxCamera })
        {
            var input = camera?.GetComponent<UICamera>();
            if (input is null || (input.RaycastLayerMask & mask) != 0)
                continue;
            input.RaycastLayerMask |= mask;
            MaskAddedTo.Add(input);
        }
    }

    private static void RemoveMask(int mask)
    {
        foreach (var input in MaskAddedTo)
            if (input.IsAlive())
                input.RaycastLayerMask &= ~mask;
        MaskAddedTo.Clear();
    }

    private static SpriteCamera? Find(ref SpriteCamera? cached, int layer)
    {
        if (!cached.IsAlive())
            cached = CameraManager.GetSpriteCamera(layer);
        return cached;
    }
}
