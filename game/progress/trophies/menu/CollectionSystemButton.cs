using Tessal.Trophies;

/// <summary>
/// The main menu's collections button: its warning sign shows while a complete collection's coins wait to be
/// collected. The main menu calls <see cref="Init"/> each time it is entered and opens the collections menu on
/// <see cref="Clicked"/>.
/// </summary>
public sealed class CollectionSystemButton : Behaviour
{
    public BaseButton? _interactableButton;
    public SceneObject? _warningSign;

    private CollectionSystem? _collectionSystem;

    public event Action? Clicked;

    public bool IsWarningShown => _warningSign is { ActiveSelf: true };

    public BaseButton? InteractableButton => _interactableButton;

    public void Init(CollectionSystem collectionSystem)
    {
        _collectionSystem = collectionSystem;
        UpdateState();
    }

    protected override void OnEnable()
    {
        if (_interactableButton is not null)
        {
            _interactableButton.Click -= OnClick;
            _interactableButton.Click += OnClick;
        }
    }

    protected override void OnDisable()
    {
        if (_interactableButton is not null)
            _interactableButton.Click -= OnClick;
    }

    private void UpdateState() => _warningSign?.SetActive(_collectionSystem?.HasUncollectedReward() ?? false);

    private void OnClick() => Clicked?.Invoke();
}
