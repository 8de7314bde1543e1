/*
 * Shows one board skin in a pooled view: setting Id loads its picture and lock tint, and Select
 * marks it once the catalogue accepts the choice.
 */
namespace Tessal.Data;

/// <summary>A board skin as a small picture of its scenery.</summary>
public sealed class BoardSkinView : BaseSkinView, ISetId<BoardSkinType>
{
    private BoardSkinType _id;

    public BoardSkinType Id
    {
        get => _id;
        set
        {
            // Stored before UpdateState, which reads this field through IsLock; otherwise the tint
            // would follow the previous skin.
            _id = value;
            Sprite?.SetSprite(BoardSkinManager.GetSpriteName(value));
            UpdateState();
        }
    }

    public override bool IsLock => BoardSkinManager.IsLock(_id);

    public static BoardSkinView? Create(BoardSkinType id)
    {
        var view = Recycler.Get<BoardSkinView>();
        if (view is not null)
            view.Id = id;
        return view;
    }

    public override void Select()
    {
        if (BoardSkinManager.Select(_id))
            IsMark = true;
    }

    public override void InitMarketState()
    {
        ScalePictureForMarket(Vector3.One);
        base.InitMarketState();
    }

    public override void OnReceived()
    {
        // Undoes the purchase popup's scale, which a reused view would otherwise keep.
        RestoreListScale();
        base.OnReceived();
    }
}
