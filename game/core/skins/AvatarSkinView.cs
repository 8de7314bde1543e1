namespace Tessal.Data;

/// <summary>An avatar of the catalogue as a round badge.</summary>
public sealed class AvatarSkinView : BaseSkinView, ISetId<AvatarSkinType>
{
    private const float MarketScale = 1.5f;

    private AvatarSkinType _id;

    public AvatarSkinType Id
    {
        get => _id;
        set
        {
            _id = value;
            Sprite?.SetSprite(AvatarSkinManager.GetSpriteName(value));
            UpdateState();
        }
    }

    public override bool IsLock => AvatarSkinManager.IsLock(_id);

    /// <summary>A view from the pool showing the avatar; none when the pool has no avatar view.</summary>
    public static AvatarSkinView? Create(AvatarSkinType id)
    {
        var view = Recycler.Get<AvatarSkinView>();
        if (view is not null)
            view.Id = id;
        return view;
    }

    public override void Select()
    {
        if (AvatarSkinManager.Select(_id))
            IsMark = true;
    }

    public override void InitMarketState()
    {
        ScalePictureForMarket(new Vector3(MarketScale, MarketScale, 1));
        base.InitMarketState();
    }

    public override void OnReceived()
    {
        RestoreListScale();
        base.OnReceived();
    }
}
