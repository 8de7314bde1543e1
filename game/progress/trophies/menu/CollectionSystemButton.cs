using Tessal.Trophies;

namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>
/// The main menu's collections button: its warning sign shows while a complete collection's coins wait to be
/// collected. The main menu calls <see cref="Init"/> each time it is entered and opens the collections menu on
/// <see cref="ButtonBehaviour.Click"/>.
/// </summary>
public sealed class CollectionSystemButton : ButtonBehaviour
{
    private SceneObject? _warningSign;

    internal void Wire(BaseButton interactableButton, SceneObject warningSign)
    {
        Wire(interactableButton);
        _warningSign = warningSign;
    }

    private CollectionSystem? _collectionSystem;

    public bool IsWarningShown => _warningSign is { ActiveSelf: true };

    public void Init(CollectionSystem collectionSystem)
    {
        _collectionSystem = collectionSystem;
        UpdateState();
    }

    private void UpdateState() => _warningSign?.SetActive(_collectionSystem?.HasUncollectedReward() ?? false);
}
