using Brackmor.UI;
using Tessal.Engine;

/// <summary>
/// The main menu's way into the weekly puzzle. Its warning sign stays until the week's event has been opened.
/// </summary>
public sealed class MenuPuzzleEventButton : Behaviour
{
    public SceneObject? _warningSign;
    private BaseButton? _button;

    /// <summary>The main page then makes the puzzle menu current.</summary>
    public event Action? Click;

    public SceneObject? WarningSign => _warningSign;

    public BaseButton? Button => _button;

    protected override void Awake() => _button = GetComponent<BaseButton>();

    protected override void OnEnable()
    {
        if (_button is not null)
            _button.Click += OnClick;
    }

    protected override void OnDisable()
    {
        if (_button is not null)
            _button.Click -= OnClick;
    }

    /// <summary>Each time the main menu is entered: shown while the event is available, its sign gone once the event has started.</summary>
    public void Init()
    {
        if (!EventSetup.IsEventAvailable)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (EventSetup.IsEventStarted)
            _warningSign?.SetActive(false);
    }

    private void OnClick()
    {
        if (!EventSetup.IsEventStarted)
            _warningSign?.SetActive(false);
        Click?.Invoke();
    }
}
