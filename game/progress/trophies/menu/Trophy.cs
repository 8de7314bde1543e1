using Tessal.Trophies.Model;
using Tessal.Trophies.View;

namespace Tessal.Trophies.MenuPage.TrophyController;

/// <summary>One trophy on a collection card: shows its picture once the trophy is collected.</summary>
public sealed class Trophy : Behaviour, ICollectable
{
    private TrophyModel? _model;
    private TrophyView? _view;

    internal void Wire(TrophyModel model, TrophyView view)
    {
        _model = model;
        _view = view;
    }

    /// <summary>
    /// Heard by the card while it waits for its trophies. Nothing raises it: trophies are collected after a won
    /// level, never while the collections menu is shown, and the card re-checks them at every entry.
    /// </summary>
#pragma warning disable CS0067
    public event Action? Collected;
#pragma warning restore CS0067

    public TrophyModel Model => _model ?? throw new InvalidOperationException("A trophy controller without its trophy.");

    public TrophyView? View => _view;

    public bool IsCollected => Model.IsCollected;

    /// <summary>The picture shown exactly when the trophy is collected.</summary>
    public void Init()
    {
        if (IsCollected)
            _view?.ShowCollectedSprite();
        else
            _view?.HideCollectedSprite();
    }

    /// <summary>Shows the picture of a trophy collected since; never hides one.</summary>
    public void UpdateState()
    {
        if (IsCollected)
            _view?.ShowCollectedSprite();
    }
}
