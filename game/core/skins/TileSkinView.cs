/*
 * Draws one skin of TileSkinManager as two faces and keeps their tint in step with its lock state.
 * Wire supplies the operator face and the decor; Create takes a view from the pool and fills it by
 * assigning Id. InitMarketState enlarges the view and shows the decor, and OnReceived puts both
 * back so that a reused view does not keep them.
 */
namespace Tessal.Data;

/// <summary>A tile skin as a pair of faces: a number tile and an operator tile.</summary>
public sealed class TileSkinView : BaseSkinView, ISetId<TileSkinType>
{
    private static readonly Vector3 MarketScale = new(2, 2, 1);

    private TileSkinType _id;

    /// <summary>The operator tile's face.</summary>
    private ToolkitSprite? _sprite2;

    /// <summary>Shown behind the faces in the purchase popup.</summary>
    private SceneObject? _marketDecor;

    public SceneObject? MarketDecor => _marketDecor;

    internal void Wire(SceneObject marketDecor, ToolkitSprite sprite2)
    {
        _marketDecor = marketDecor;
        _sprite2 = sprite2;
    }

    public TileSkinType Id
    {
        get => _id;
        set
        {
            // Stored first, because UpdateState reads IsLock, which looks up _id.
            _id = value;
            Sprite?.SetSprite(TileSkinManager.GetSpriteName(value));
            _sprite2?.SetSprite(TileSkinManager.GetExtraSpriteName(value));
            UpdateState();
        }
    }

    public override bool IsLock => TileSkinManager.IsLock(_id);

    public static TileSkinView? Create(TileSkinType id)
    {
        var view = Recycler.Get<TileSkinView>();
        if (view is not null)
            view.Id = id;
        return view;
    }

    public override void UpdateState()
    {
        base.UpdateState();
        Tint(_sprite2, IsLock);
        TintTexts(IsLock);
    }

    public override void Select()
    {
        if (TileSkinManager.Select(_id))
            IsMark = true;
    }

    public override void InitMarketState()
    {
        Transform.LocalScale = MarketScale;
        // Clears the locked tint whatever IsLock says; a later UpdateState tints a locked skin
        // again.
        Tint(_sprite2, locked: false);
        TintTexts(locked: false);
        _marketDecor?.SetActive(true);
        base.InitMarketState();
    }

    public override void OnReceived()
    {
        Transform.LocalScale = Vector3.One;
        _marketDecor?.SetActive(false);
        base.OnReceived();
    }
}
