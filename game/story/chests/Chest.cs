using Vesk.Generic;

namespace Tessal.Chests;

/// <summary>
/// A loot chest. Opening it draws one reward (a buyable avatar, a buyable tile skin or coins), grants it at once, and
/// then plays the opening over the tutorial blackout followed by the reward's own animation.
/// </summary>
public sealed class Chest : Element
{
    public const float AvatarChance = 0.95f;
    public const float TileChance = 0.05f;
    public const int CoinsBase = 25;
    public const int CoinsStep = 5;
    public const int CoinsSteps = 10;
    public const int CoinParticles = 5;

    private static readonly Vector3 OpenPosition = new(0, 0, -50);
    private static readonly Vector3 RewardPosition = new(0, 0, -35);
    private static readonly Vector3 RewardScale = new(1.785714f, 1.785714f, 1);

    private ToolkitSprite? _sprite;
    private string _openSpriteName = "chest_open";
    private string _closeSpriteName = "chest";

    internal void Wire(ToolkitSprite sprite, string closeSpriteName, string openSpriteName)
    {
        _sprite = sprite;
        _closeSpriteName = closeSpriteName;
        _openSpriteName = openSpriteName;
    }

    private int? _rewardCoins;
    private AvatarSkinType? _rewardAvatar;
    private TileSkinType? _rewardTile;
    private Vector3 _originScale = Vector3.One;
    private Vector3 _originPosition;

    /// <summary>Raised once per opening, right after the reward has been granted and before any animation.</summary>
    public event Action? RewardApplied;

    /// <summary>Where the reward draws take their numbers (the game's generator unless a test sets one).</summary>
    public IRewardRandom Random { get; set; } = IRewardRandom.Shared;

    public ToolkitSprite? Sprite => _sprite;

    /// <summary>Records the sprite's resting place and shows the closed look.</summary>
    public void Init()
    {
        if (_sprite is null)
            return;
        _originPosition = _sprite.Transform.LocalPosition;
        _originScale = _sprite.Transform.LocalScale;
        _sprite.SetSprite(_closeSpriteName);
    }

    /// <summary>Shows the opened look; animated, it fades in from transparent over a second.</summary>
    public void Open(bool shouldAnimate)
    {
        if (_sprite is null)
            return;
        _sprite.SetSprite(_openSpriteName);
        if (!shouldAnimate)
            return;
        Fade(0);
        _sprite.DOFade(1, 1f);
    }

    public void Fade(float fadePercentage) => _sprite?.SetAlpha(fadePercentage);

    public Sequence FadeAnimation(float fadePercentage, float duration) =>
        Tweens.Sequence().JoinFades(fadePercentage, duration, _sprite);

    /// <summary>
    /// Draws and grants the reward, then, once it is on disk, plays the opening: the chest grows to the centre over
    /// the blackout, bounces open, the reward shows while the chest fades, and the blackout lifts. <paramref
    /// name="complete"/> runs at the end, with the chest back in its place.
    /// </summary>
    public void OpenAnimation(Action? complete, bool mainChestAnimation)
    {
        SelectAndApplyReward();
        DataManager.WhenBooked(() => PlayOpening(complete, mainChestAnimation));
    }

    private void PlayOpening(Action? complete, bool mainChestAnimation)
    {
        if (_sprite is null || !this.IsAlive())
        {
            complete?.Invoke();
            return;
        }
        var t = _sprite.Transform;
        var layer = _sprite.SceneObject.Layer;

        var opening = ExecutableSequence.New();
        opening.Join(() => _sprite.SceneObject.Layer = LayerManager.Tutorial);
        opening.Join(done => TutorialBlocker.Show(0.5f, 0.5f, done));
        opening.Join(ExecutableTween.New(() => t.DOScale(4f, 1f).SetEase(Ease.OutBack)));
        opening.Join(ExecutableTween.New(() => t.DOMove(OpenPosition, 1f).SetEase(Ease.OutBack)));

        var burst = ExecutableSequence.New();
        burst.Append(ExecutableTween.New(() => t.DOScaleX(5f, 0.5f)));
        burst.Append(goOn => NiceBounceAnimation.RelativeChange(t, () => t.DOScaleX(4f, 0.5f).SetEase(Ease.OutBack), () =>
        {
            _sprite.SetSprite(_openSpriteName);
            SoundController.Player.ChestOpen();
            goOn();
        }));
        burst.Append(done => PlayRewardAnimation(done));
        burst.Join(ExecutableTween.New(() => t.DOMoveY(-1f, 0.5f).SetEase(Ease.OutBack)));
        burst.Join(ExecutableTween.New(() => t.DOScaleX(3.5f, 0.5f).SetEase(Ease.InOutSine)));
        opening.Append(burst);
        opening.Join(ExecutableTween.New(() => _sprite.DOFade(0, 1f).SetDelay(1f)));

        opening.Append(done => TutorialBlocker.Hide(0.3f, done));
        opening.OnComplete(() =>
        {
            // The chest goes back where it stood: its own layer, place and size.
            _sprite.SceneObject.Layer = layer;
            t.LocalPosition = _originPosition;
            t.LocalScale = _originScale;
            if (!mainChestAnimation)
                Open(true);
            complete?.Invoke();
        });
        opening.Run();
    }

    /// <summary>Shows the reward the last draw chose; without one nothing happens and <paramref name="complete"/> is not called.</summary>
    public void PlayRewardAnimation(Action? complete)
    {
        if (_rewardCoins is not null)
        {
            _rewardCoins = null;
            CoinsView.FlyCoinsAnimation(RewardPosition, CoinParticles, complete, LayerManager.Tutorial);
        }
        else if (_rewardAvatar is { } avatar)
        {
            _rewardAvatar = null;
            ShowSkin(AvatarSkinView.Create(avatar), complete);
        }
        else if (_rewardTile is { } tile)
        {
            _rewardTile = null;
            ShowSkin(TileSkinView.Create(tile), complete);
        }
    }

    /// <summary>
    /// The draw: v in [0, 1]; an avatar at v ≥ 0.95 while one is buyable, else a tile skin at v ≤ 0.05 while one is
    /// buyable, else 25 to 75 coins in steps of 5. The reward is granted (and saved) before anything moves.
    /// </summary>
    public void SelectAndApplyReward()
    {
        // The reward and the journey moving past the chest (written by RewardApplied's listeners) are one commit.
        using var booking = DataManager.Book();
        var v = Random.Range(0f, 1f);
        if (IsAvatar(v))
        {
            var avatars = AvatarSkinManager.GetCanBuy();
            var avatar = avatars[Random.Range(0, avatars.Count)];
            _rewardAvatar = avatar;
            AvatarSkinManager.Unlock(avatar);
        }
        else if (IsTile(v))
        {
            var tiles = TileSkinManager.GetCanBuy();
            var tile = tiles[Random.Range(0, tiles.Count)];
            _rewardTile = tile;
            TileSkinManager.Unlock(tile);
        }
        else
        {
            var coins = CoinsBase + CoinsStep * Random.Range(0, CoinsSteps + 1);
            PlayerProgress.OfRun.Coins.Gain(coins, CoinManager.GainReason.Lootbox);
            _rewardCoins = coins;
        }
        RewardApplied?.Invoke();
    }

    public bool IsAvatar(float value) => value >= AvatarChance && AvatarSkinManager.GetCanBuy().Count > 0;

    public bool IsTile(float value) => value <= TileChance && TileSkinManager.GetCanBuy().Count > 0;

    /// <summary>The skin shows large in the middle on the tutorial layer, then flies off the top after a pause.</summary>
    private static void ShowSkin(BaseSkinView? view, Action? complete)
    {
        if (view is null)
        {
            complete?.Invoke();
            return;
        }
        var obj = view.SceneObject;
        var layer = obj.Layer;
        var tutorial = LayerManager.Tutorial;
        obj.Visit(o => o.Layer = tutorial);
        var t = view.Transform;
        t.LocalPosition = RewardPosition;
        t.LocalScale = RewardScale;
        t.DOMoveY(10f, 0.75f).SetEase(Ease.InBack).SetDelay(1.5f).OnComplete(() =>
        {
            t.LocalScale = Vector3.One;
            obj.Visit(o => o.Layer = layer);
            view.Hide();
            complete?.Invoke();
        });
    }
}
