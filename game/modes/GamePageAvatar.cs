using UI.Custom.Button;
using UI.WowEffect;

namespace Tessal.Modes;

/// <summary>
/// The match page's layout for one board skin and screen shape: the board, the hand, the avatars, the
/// countdowns, the page buttons with their animated faces and shadows, the coin counters and the bonus panel.
/// Every reference is set by the layout's template.
/// </summary>
public class GamePageAvatar : Behaviour
{
    public BoardView? _board;
    public TilePanelView? _tilePanelView;
    public AvatarGroupView? _avatarGroupView;
    public CountdownTimerForSingle? _countdownTimerForSingle;
    public CountdownTimer? _countdownTimer;
    /// <summary>The online turn timer's object; the online page brings its view.</summary>
    public SceneObject? _timerView;
    public BaseButton? _backButton, _undoButton, _endTurnButton;
    public SkeletonView? _backAnimation, _undoAnimation, _endTurnAnimation;
    public SkeletonView? _backShadowAnimation, _undoShadowAnimation, _endTurnShadowAnimation;
    public CoinsView? _coinsView;
    public CoinsView? _coinsViewForSingleGame;
    public SceneObject? _bonuses;
    public BonusButton? _swapBonus, _extraJokerBonus, _hintBonus, _storyBonus;
    public SkeletonView? _swapAnimation, _extraAnimation, _hintAnimation;
    public Label? _swapText, _extraText, _hintText, _endTurnText;
    public SlicedSprite? _bonusShadow, _bonusLineShadow;
    public SceneObject? _bonusButtonObject;
    public ComplementPanelController? _complementPanelController;
    public SceneObject? _vsLabel;
    public AvatarView? _storyAvatarView;
    public Label? _levelLabel;
    public Color _levelLabelColor = Color.White;
    public Transform? _upperMovedContainer, _lowerMovedContainer;
    public float _upperOffset, _lowerOffset;
    public BoxCollider2D? _panelCollider;
    private SceneObject? _backdrop;

    /// <summary>The colour of each shadow skin ("v_1" to "v_4"), set by the template.</summary>
    public Dictionary<string, Color> _shadowSkins = new(StringComparer.Ordinal);

    /// <summary>Whether this is the layout for wider screens (set by the template).</summary>
    public bool _isTablet;

    public bool IsTabletLayout => _isTablet;

    /// <summary>What the page stands on: the match's own backdrop, or the one <see cref="ShowBackdrop"/> put in its place.</summary>
    public SceneObject? Backdrop => _backdrop;

    public void WireBackdrop(SceneObject backdrop) => _backdrop = backdrop;

    /// <summary>
    /// Stands the page on another backdrop (a story stage's), where and as large as its own, which it replaces. The
    /// backdrop's first sprite is its picture, which the board's covers show around the board's window.
    /// </summary>
    public void ShowBackdrop(Template backdrop)
    {
        var made = backdrop.Instantiate(Transform);
        if (_backdrop is { } own)
        {
            made.Transform.LocalPosition = own.Transform.LocalPosition;
            made.Transform.LocalScale = own.Transform.LocalScale;
            EngineObject.Destroy(own);
        }
        _backdrop = made;
        if (made.GetComponentInChildren<ToolkitSprite>() is { } picture)
            _board?.GetComponentInChildren<BoardCover>()?.ShowArt(picture);
    }

    public void SetDefaultPageState()
    {
        _storyBonus?.SceneObject.SetActive(false);
        _countdownTimerForSingle?.SceneObject.SetActive(false);
        _countdownTimer?.SceneObject.SetActive(false);
        _storyAvatarView?.SceneObject.SetActive(false);
        _coinsView?.SceneObject.SetActive(false);
    }

    public void SetStoryPageState()
    {
        _coinsViewForSingleGame?.SceneObject.SetActive(false);
        _avatarGroupView?.SceneObject.SetActive(false);
        _bonusButtonObject?.SetActive(false);
        _countdownTimerForSingle?.SceneObject.SetActive(false);
        _countdownTimer?.SceneObject.SetActive(false);
        _storyAvatarView?.SceneObject.SetActive(true);
        _storyBonus?.SceneObject.SetActive(true);
        var lower = new Vector3(0, _lowerOffset, 0);
        var upper = new Vector3(0, _upperOffset, 0);
        if (_panelCollider is not null)
            _panelCollider.Offset += new Vector2(0, _lowerOffset);
        if (_lowerMovedContainer is not null)
            _lowerMovedContainer.LocalPosition += lower;
        if (_upperMovedContainer is not null)
            _upperMovedContainer.LocalPosition += upper;
        if (_board?.Zoomer is { } zoomer)
        {
            if (zoomer.LowerLeftAnchor is { } ll)
                ll.Position += lower;
            if (zoomer.UpperRightAnchor is { } ur)
                ur.Position += upper;
            zoomer.UpdateZone();
        }
        if (_levelLabel is not null)
            _levelLabel.Color = _levelLabelColor;
        if (_storyAvatarView?.UserNameText is { } name)
            name.Color = _levelLabelColor;
    }

    /// <summary>Tints a shadow by the named skin, keeping its alpha; an unknown skin leaves it as it is.</summary>
    public void SetShadowSkin(SkeletonView? shadow, string skin)
    {
        if (shadow is null || !_shadowSkins.TryGetValue(skin, out var colour))
            return;
        shadow.Skeleton.Color = colour with { A = shadow.Skeleton.A };
    }
}
