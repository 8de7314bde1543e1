/*
 * Keeps the scene references of one match screen and rearranges its parts, with no match rules of
 * its own. Wire fills the fields, and GamePage, which finds this component on the layout it
 * instantiates, reads them through the properties. On opening, GamePage tints the three button
 * shadows with SetShadowSkin and then calls SetDefaultPageState; SetStoryPageState builds on that
 * state, so it has to come after it. The backdrop travels separately, through WireBackdrop and
 * ShowBackdrop. References that are still null are skipped throughout, so a layout may lack some
 * parts.
 */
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
    private BoardView? _board;
    private TilePanelView? _tilePanelView;
    private AvatarGroupView? _avatarGroupView;
    private CountdownTimerForSingle? _countdownTimerForSingle;
    /// <summary>
    /// May stay null even after Wire, like the hand panel, the panel collider and the complement
    /// panel, whose Wire parameters are nullable too.
    /// </summary>
    private CountdownTimer? _countdownTimer;
    /// <summary>The online turn timer's object; the online page brings its view.</summary>
    private SceneObject? _timerView;
    private BaseButton? _backButton, _undoButton, _endTurnButton;
    private SkeletonView? _backAnimation, _undoAnimation, _endTurnAnimation;
    private SkeletonView? _backShadowAnimation, _undoShadowAnimation, _endTurnShadowAnimation;
    /// <summary>
    /// GamePage animates one coin counter at most: the single-game one if its object is active,
    /// else this one. Which objects are active therefore decides which counter bounces in.
    /// </summary>
    private CoinsView? _coinsView;
    private CoinsView? _coinsViewForSingleGame;
    private SceneObject? _bonuses;
    private BonusButton? _swapBonus, _extraJokerBonus, _hintBonus, _storyBonus;
    private SkeletonView? _swapAnimation, _extraAnimation, _hintAnimation;
    private Label? _swapText, _extraText, _hintText, _endTurnText;
    private SlicedSprite? _bonusShadow, _bonusLineShadow;
    /// <summary>
    /// Has no property, unlike the bonuses object that GamePage hides as a match opens; only
    /// SetStoryPageState switches this one off.
    /// </summary>
    private SceneObject? _bonusButtonObject;
    private ComplementPanelController? _complementPanelController;
    private SceneObject? _vsLabel;
    private AvatarView? _storyAvatarView;
    private Label? _levelLabel;
    /// <summary>
    /// White until Wire sets it. It reaches the level label and the story avatar's name only in
    /// SetStoryPageState.
    /// </summary>
    private Color _levelLabelColor = Color.White;
    private Transform? _upperMovedContainer, _lowerMovedContainer;
    /// <summary>
    /// Signed vertical shifts, added as they are by SetStoryPageState: a negative value moves down,
    /// a positive one up.
    /// </summary>
    private float _upperOffset, _lowerOffset;
    private BoxCollider2D? _panelCollider;
    /// <summary>
    /// Not set by Wire. It is null until WireBackdrop or ShowBackdrop gives it a value.
    /// </summary>
    private SceneObject? _backdrop;

    /// <summary>The colour of each shadow skin ("v_1" to "v_4"), set by the template.</summary>
    private Dictionary<string, Color> _shadowSkins = new(StringComparer.Ordinal);

    /// <summary>Whether this is the layout for wider screens (set by the template).</summary>
    private bool _isTablet;

    public BoardView? Board => _board;

    public TilePanelView? TilePanelView => _tilePanelView;

    public AvatarGroupView? AvatarGroupView => _avatarGroupView;

    public CountdownTimerForSingle? CountdownTimerForSingle => _countdownTimerForSingle;

    public CountdownTimer? CountdownTimer => _countdownTimer;

    public SceneObject? TimerView => _timerView;

    public BaseButton? BackButton => _backButton;

    public BaseButton? UndoButton => _undoButton;

    public BaseButton? EndTurnButton => _endTurnButton;

    public SkeletonView? BackAnimation => _backAnimation;

    public SkeletonView? UndoAnimation => _undoAnimation;

    public SkeletonView? EndTurnAnimation => _endTurnAnimation;

    public SkeletonView? BackShadowAnimation => _backShadowAnimation;

    public SkeletonView? UndoShadowAnimation => _undoShadowAnimation;

    public SkeletonView? EndTurnShadowAnimation => _endTurnShadowAnimation;

    public CoinsView? CoinsView => _coinsView;

    public CoinsView? CoinsViewForSingleGame => _coinsViewForSingleGame;

    public SceneObject? Bonuses => _bonuses;

    public BonusButton? SwapBonus => _swapBonus;

    public BonusButton? ExtraJokerBonus => _extraJokerBonus;

    public BonusButton? HintBonus => _hintBonus;

    public BonusButton? StoryBonus => _storyBonus;

    public SkeletonView? SwapAnimation => _swapAnimation;

    public SkeletonView? ExtraAnimation => _extraAnimation;

    public SkeletonView? HintAnimation => _hintAnimation;

    public Label? SwapText => _swapText;

    public Label? ExtraText => _extraText;

    public Label? HintText => _hintText;

    public Label? EndTurnText => _endTurnText;

    public SlicedSprite? BonusShadow => _bonusShadow;

    public SlicedSprite? BonusLineShadow => _bonusLineShadow;

    public ComplementPanelController? ComplementPanelController => _complementPanelController;

    public SceneObject? VsLabel => _vsLabel;

    public AvatarView? StoryAvatarView => _storyAvatarView;


    /// <summary>
    /// Only stores what it is given: nothing is shown, hidden or moved here. Many neighbouring
    /// parameters share a type, so two swapped arguments would still compile and put, say, a shadow
    /// where a face belongs; keep the order of the calls in step with this list.
    /// </summary>
    internal void Wire(bool isTablet, IEnumerable<(string Skin, Color Colour)> shadowSkins, BoardView board, TilePanelView? tilePanelView, BoxCollider2D? panelCollider,
        Transform upperMovedContainer, Transform lowerMovedContainer, float upperOffset, float lowerOffset,
        AvatarGroupView avatarGroupView, SceneObject vsLabel, CoinsView coinsViewForSingleGame, CoinsView coinsView,
        CountdownTimerForSingle countdownTimerForSingle, CountdownTimer? countdownTimer, AvatarView storyAvatarView,
        Label levelLabel, Color levelLabelColor, SceneObject timerView, SceneObject bonusButtonObject,
        SceneObject bonuses, SlicedSprite bonusLineShadow, SlicedSprite bonusShadow, BonusButton storyBonus,
        ComplementPanelController? complementPanelController,
        BaseButton backButton, SkeletonView backAnimation, SkeletonView backShadowAnimation,
        BaseButton undoButton, SkeletonView undoAnimation, SkeletonView undoShadowAnimation,
        BaseButton endTurnButton, SkeletonView endTurnAnimation, SkeletonView endTurnShadowAnimation, Label endTurnText,
        BonusButton swapBonus, SkeletonView swapAnimation, Label swapText,
        BonusButton extraJokerBonus, SkeletonView extraAnimation, Label extraText,
        BonusButton hintBonus, SkeletonView hintAnimation, Label hintText)
    {
        _isTablet = isTablet;
        // Assigning through the indexer lets a repeated skin name take the last colour given,
        // where Add would throw.
        foreach (var (skin, colour) in shadowSkins)
            _shadowSkins[skin] = colour;
        (_backButton, _backAnimation, _backShadowAnimation) = (backButton, backAnimation, backShadowAnimation);
        (_undoButton, _undoAnimation, _undoShadowAnimation) = (undoButton, undoAnimation, undoShadowAnimation);
        (_endTurnButton, _endTurnAnimation, _endTurnShadowAnimation, _endTurnText) =
            (endTurnButton, endTurnAnimation, endTurnShadowAnimation, endTurnText);
        (_swapBonus, _swapAnimation, _swapText) = (swapBonus, swapAnimation, swapText);
        (_extraJokerBonus, _extraAnimation, _extraText) = (extraJokerBonus, extraAnimation, extraText);
        (_hintBonus, _hintAnimation, _hintText) = (hintBonus, hintAnimation, hintText);
        _board = board;
        _tilePanelView = tilePanelView;
        _panelCollider = panelCollider;
        _upperMovedContainer = upperMovedContainer;
        _lowerMovedContainer = lowerMovedContainer;
        _upperOffset = upperOffset;
        _lowerOffset = lowerOffset;
        _avatarGroupView = avatarGroupView;
        _vsLabel = vsLabel;
        _coinsViewForSingleGame = coinsViewForSingleGame;
        _coinsView = coinsView;
        _countdownTimerForSingle = countdownTimerForSingle;
        _countdownTimer = countdownTimer;
        _storyAvatarView = storyAvatarView;
        _levelLabel = levelLabel;
        _levelLabelColor = levelLabelColor;
        _timerView = timerView;
        _bonusButtonObject = bonusButtonObject;
        _bonuses = bonuses;
        _bonusLineShadow = bonusLineShadow;
        _bonusShadow = bonusShadow;
        _storyBonus = storyBonus;
        _complementPanelController = complementPanelController;
    }

    /// <summary>
    /// Tells which layout was built, not what the screen is now. GamePage.IsTablet measures the
    /// screen at each call: 1080 by 1920 gives exactly 0.5625, which is not above the limit, so the
    /// phone layout is chosen.
    /// </summary>
    public bool IsTabletLayout => _isTablet;

    /// <summary>What the page stands on: the match's own backdrop, or the one <see cref="ShowBackdrop"/> put in its place.</summary>
    public SceneObject? Backdrop => _backdrop;

    /// <summary>
    /// Records the reference only; unlike ShowBackdrop it neither places the new object nor
    /// destroys an earlier one.
    /// </summary>
    public void WireBackdrop(SceneObject backdrop) => _backdrop = backdrop;

    /// <summary>
    /// Stands the page on another backdrop (a story stage's), where and as large as its own, which it replaces. The
    /// backdrop's first sprite is its picture, which the board's covers show around the board's window.
    /// </summary>
    public void ShowBackdrop(Template backdrop)
    {
        var made = backdrop.Instantiate(Transform);
        // With no earlier backdrop, the new one keeps the position and scale of its template.
        if (_backdrop is { } own)
        {
            made.Transform.LocalPosition = own.Transform.LocalPosition;
            // The cover's BuiltScale is preferred to the transform's current scale, which is only
            // the fallback for a backdrop without a cover.
            var scale = own.GetComponent<BackdropCover>()?.BuiltScale ?? own.Transform.LocalScale;
            made.Transform.LocalScale = scale;
            // Handing the scale on to the new cover lets a later ShowBackdrop read the same size
            // from it, so repeated replacements do not drift.
            if (made.GetComponent<BackdropCover>() is { } cover)
                cover.BuiltScale = scale;
            EngineObject.Destroy(own);
        }
        _backdrop = made;
        // A backdrop without a sprite leaves the board cover's art as it was.
        if (made.GetComponentInChildren<ToolkitSprite>() is { } picture)
            _board?.GetComponentInChildren<BoardCover>()?.ShowArt(picture);
    }

    /// <summary>
    /// Runs last in GamePage's opening, so a mode that wants one of these parts must switch it on
    /// afterwards, as InitCountdownTimer does with its countdown. The single-game coin counter is
    /// left untouched.
    /// </summary>
    public void SetDefaultPageState()
    {
        _storyBonus?.SceneObject.SetActive(false);
        _countdownTimerForSingle?.SceneObject.SetActive(false);
        _countdownTimer?.SceneObject.SetActive(false);
        _storyAvatarView?.SceneObject.SetActive(false);
        _coinsView?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Call once per layout: the offsets are added to the current positions, so a second call would
    /// shift everything again. With the avatar group inactive and both coin counters off,
    /// GamePage's top animation skips them and still completes.
    /// </summary>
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
        // The collider's offset is moved by the same amount as the lower container's position, to
        // keep the touch area with the shifted panel.
        if (_panelCollider is not null)
            _panelCollider.Offset += new Vector2(0, _lowerOffset);
        if (_lowerMovedContainer is not null)
            _lowerMovedContainer.LocalPosition += lower;
        if (_upperMovedContainer is not null)
            _upperMovedContainer.LocalPosition += upper;
        // The anchors move in world units, the containers in local ones. With a lower offset of
        // -0.5 and an upper one of 0.25, the anchors end up 0.75 further apart vertically.
        if (_board?.Zoomer is { } zoomer)
        {
            if (zoomer.LowerLeftAnchor is { } ll)
                ll.Position += lower;
            if (zoomer.UpperRightAnchor is { } ur)
                ur.Position += upper;
            // Must follow both anchor moves, so that the zone is updated from their new positions.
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
        // GamePage sets a shadow's alpha to 0 and fades it to 1 as the page appears. Taking the
        // skin's own alpha here would disturb that: a colour with alpha 1 put on a shadow at 0
        // must stay at 0.
        shadow.Skeleton.Color = colour with { A = shadow.Skeleton.A };
    }
}
