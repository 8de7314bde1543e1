namespace Brackmor.UI;

/// <summary>The configuration asset at "Config/LayerManager": the render layers of pages, popups, message boxes and the tutorial overlay.</summary>
public sealed class LayerManager
{
    public const string ResourcePath = "Config/LayerManager";

    private static readonly RunLocal<LayerManager?> InstanceSlot = new();
    private static ref LayerManager? _instance => ref InstanceSlot.Ref;

    [Layer] private readonly int _page;
    [Layer] private readonly int _popup;
    [Layer] private readonly int _messageBox;
    [Layer] private readonly int _tutorial;

    /// <summary>An empty asset: every layer 0.</summary>
    public LayerManager() { }

    public LayerManager(int page, int popup, int messageBox, int tutorial)
    {
        _page = page;
        _popup = popup;
        _messageBox = messageBox;
        _tutorial = tutorial;
    }

    public static LayerManager Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<LayerManager>(ResourcePath);
            if (_instance is null)
            {
                Log.Error("Created new LayerManager");
                _instance = new LayerManager();
            }
            return _instance;
        }
    }

    public static int Page => Instance._page;

    public static int Popup => Instance._popup;

    public static int MessageBox => Instance._messageBox;

    public static int Tutorial => Instance._tutorial;

    /// <summary>The layer of a view type: pages, popups, message boxes by their base class; -1 for anything else.</summary>
    public static int GetLayer(Type? type)
    {
        if (type is null)
            return -1;
        if (typeof(BasePage).IsAssignableFrom(type))
            return Page;
        if (typeof(BasePopup).IsAssignableFrom(type))
            return Popup;
        if (typeof(BaseMessageBox).IsAssignableFrom(type))
            return MessageBox;
        return -1;
    }

    public static int GetLayer<T>() => GetLayer(typeof(T));
}
