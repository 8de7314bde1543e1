using Tutorials = Core.Tutorial;
using Tessal.Content;

namespace Tessal.Modes;

/// <summary>The player whose turn begins takes the owed tiles, a number or an operator each time.</summary>
public class DrawTilePopup : Popup
{
    public const string InitAnimation = "Init";
    public const string AppearAnimation = "Appear";
    public const string DisappearAnimation = "Disappear";
    public const string DraftNumberAnimation = "DraftNumber";
    public const string DraftOperatorAnimation = "DraftOperator";

    private static readonly Color Grey = new(0.55f, 0.56f, 0.66f, 1f);

    private BaseButton? _numberButton;
    private BaseButton? _operatorButton;
    private Text? _drawsCount;
    private SkeletonView? _numberAnimation;
    private SkeletonView? _operatorAnimation;
    private SkeletonView? _textAnimation;
    private Text? _numberValueSlot;
    private Text? _operatorValueSlot;
    private ToolkitSprite? _numberJokerSlot;
    private ToolkitSprite? _operatorJokerSlot;
    private BoneFollower? _numberBone;
    private BoneFollower? _operatorBone;
    private SceneObject? _numberGo;
    private SceneObject? _operatorGo;
    private Transform? _numberSwap;
    private Transform? _operatorSwap;
    private readonly List<ToolkitSprite> _numberTiles = new();
    private readonly List<ToolkitSprite> _operatorTiles = new();
    private int _panelLayer;
    private SceneObject? _liftedHand;
    private bool _hasNumber;
    private bool _hasOperator;
    private TileSkinType? _prevSkin;
    private bool _isDrawing;
    /// <summary>A stack tapped while a tile was still flying: drawn as soon as that tile has landed (true: numbers).</summary>
    private bool? _nextDraft;

    /// <summary>Raised each time a drawn tile has landed in the hand.</summary>
    public event Action? DrawAnimationCompleted;

    /// <summary>The tiles the current player still owes.</summary>
    public int DrawCount => HandController.CurrentPlayerData.DrawCount;

    /// <summary>The match whose current player draws: the one the popup was opened for (or, opened without one, the one on screen then).</summary>
    public GameController GameController => _match ?? throw new InvalidOperationException("The draw popup is open for no match.");

    private GameController? _match;

    /// <summary>The popup's parameter record: the match whose player draws.</summary>
    public readonly struct Param
    {
        public readonly GameController Match;

        public Param(GameController match) => Match = match;
    }

    public HandController HandController => GameController.HandController;

    public BasePool TilePool => GameController.TilePool;

    public BaseButton? NumberButton => _numberButton;

    public BaseButton? OperatorButton => _operatorButton;

    public Text? DrawCountText => _drawsCount;

    public SceneObject? NumberView => _numberGo;

    public SceneObject? OperatorView => _operatorGo;

    public SkeletonView? NumberAnimation => _numberAnimation;

    public SkeletonView? OperatorAnimation => _operatorAnimation;

    /// <summary>True from a tap on a stack until its drawn tile has landed.</summary>
    public bool IsDrawing => _isDrawing;

    private static TilePanelView? Panel => BoardView.Instance?.TilePanelView;

    /// <summary>Set by the template: each stack's skeleton, root, face slots, drawn-tile follower, tile sprites and button home.</summary>
    public void Wire(BaseButton numberButton, BaseButton operatorButton, Text drawsCount, SkeletonView textAnimation,
        Stack number, Stack @operator)
    {
        _numberButton = numberButton;
        _operatorButton = operatorButton;
        _drawsCount = drawsCount;
        _textAnimation = textAnimation;
        (_numberAnimation, _numberGo, _numberValueSlot, _numberJokerSlot, _numberBone, _numberSwap) =
            (number.Animation, number.Root, number.ValueSlot, number.JokerSlot, number.Bone, number.Swap);
        (_operatorAnimation, _operatorGo, _operatorValueSlot, _operatorJokerSlot, _operatorBone, _operatorSwap) =
            (@operator.Animation, @operator.Root, @operator.ValueSlot, @operator.JokerSlot, @operator.Bone, @operator.Swap);
        _numberTiles.Clear();
        _numberTiles.AddRange(number.Tiles);
        _operatorTiles.Clear();
        _operatorTiles.AddRange(@operator.Tiles);
    }

    /// <summary>The parts of one tile stack, as the template lays them out.</summary>
    public sealed record Stack(SkeletonView Animation, SceneObject Root, Text ValueSlot, ToolkitSprite JokerSlot, BoneFollower Bone,
        Transform Swap, IReadOnlyList<ToolkitSprite> Tiles);

    /// <summary>The skin of the two stacks for a tile skin.</summary>
    public static string GetSkinName(TileSkinType skin)
    {
        switch (skin)
        {
            case TileSkinType.Default: return "v_0";
            case TileSkinType.Emerald: return "v_1";
            case TileSkinType.Blue: return "v_2";
            case TileSkinType.Purple: return "v_3";
            case TileSkinType.Red: return "v_4";
            case TileSkinType.Yellow: return "v_5";
            case TileSkinType.Green: return "v_6";
            case TileSkinType.Stone: return "v_7";
            case TileSkinType.Land: return "v_8";
            default:
                Log.Error(string.Format("Raw case {0}", skin));
                return "v_0";
        }
    }

    /// <summary>The name of the stacks' skin now on (after an opening).</summary>
    public string? CurrentSkinName { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_numberButton, DraftNumber);
        HearWhileOpen(_operatorButton, DraftOperator);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        // Opened without its match (as any popup can be, by type alone), it draws for the match on screen.
        _match = param.Get<Param?>(null)?.Match ?? CoreGameplayManager.GameController;
        _isDrawing = false;
        if (Panel is { } panel)
        {
            panel.IsInteractive = false;
            // The hand is drawn above the popup's dim background, so the drawn tiles are seen to land in it.
            if (panel.HandObject is { } hand && _liftedHand is null)
            {
                _panelLayer = hand.Layer;
                _liftedHand = hand;
                hand.SetLayerRecursive(LayerManager.Popup);
            }
        }
        if (_drawsCount is not null)
            _drawsCount.Value = DrawCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var skin = TileSkinFaces.CurrentSkin;
        var numberColor = TileSkinFaces.TextColor(skin, true);
        var operatorColor = TileSkinFaces.TextColor(skin, false);
        Colour(_numberJokerSlot, _numberValueSlot, numberColor);
        Colour(_operatorJokerSlot, _operatorValueSlot, operatorColor);
        if (_prevSkin != skin)
        {
            Dress(_numberTiles, TileSkinFaces.SpriteName(skin, true));
            Dress(_operatorTiles, TileSkinFaces.SpriteName(skin, false));
            _numberAnimation?.Skeleton.SetToSetupPose();
            _operatorAnimation?.Skeleton.SetToSetupPose();
            CurrentSkinName = GetSkinName(skin);
            _prevSkin = skin;
        }

        _hasNumber = TilePool.NumbersCount > 0;
        _numberButton?.SetVisible(_hasNumber);
        if (_numberAnimation is not null)
            _numberAnimation.Skeleton.Color = _hasNumber ? Color.White : Grey;
        _hasOperator = TilePool.OperatorsCount > 0;
        _operatorButton?.SetVisible(_hasOperator);
        if (_operatorAnimation is not null)
            _operatorAnimation.Skeleton.Color = _hasOperator ? Color.White : Grey;
        HideSlot(_numberJokerSlot, _numberValueSlot);
        HideSlot(_operatorJokerSlot, _operatorValueSlot);

        UpdateDrawsCountText();
        base.OnOpenStart(param);
    }

    private static void Colour(ToolkitSprite? joker, Text? text, Color color)
    {
        if (joker is not null)
            joker.Color = color;
        if (text is not null)
            text.Color = color;
    }

    private static void Dress(List<ToolkitSprite> tiles, string sprite)
    {
        foreach (var tile in tiles)
            tile.SetSprite(sprite);
    }

    public override void PlayAnimationOpen(View? previous)
    {
        PlaceAtOrigin(keepZ: true);
        SoundController.Player.DrawAppear();
        var left = 3;
        void CountDown()
        {
            if (--left == 0)
                CompleteAnimationOpen();
        }
        Play(_numberAnimation, InitAnimation, AppearAnimation, CountDown);
        Play(_operatorAnimation, InitAnimation, AppearAnimation, CountDown);
        Play(_textAnimation, null, AppearAnimation, CountDown);
    }

    /// <summary>Plays the clips one after the other and calls back when the last completes (at once without a skeleton).</summary>
    private static void Play(SkeletonView? view, string? first, string last, Action complete)
    {
        if (view is null)
        {
            complete();
            return;
        }
        view.Enabled = true;
        var state = view.AnimationState;
        TrackEntry entry;
        if (first is null)
        {
            entry = state.SetAnimation(0, last, false);
        }
        else
        {
            state.SetAnimation(0, first, false);
            entry = state.AddAnimation(0, last, false, 0f);
        }
        entry.OnComplete(complete);
    }

    /// <summary>The back key does nothing: the owed tiles must be drawn.</summary>
    public override void BackPressed()
    {
    }

    public void DraftNumber() => Draft(true);

    public void DraftOperator() => Draft(false);

    private void Draft(bool isNumber)
    {
        if (State != ViewState.Open || DrawCount <= 0)
            return;
        if (_isDrawing)
        {
            // Taken now and drawn when the flying tile lands, so no tap of the player is lost.
            _nextDraft = isNumber;
            return;
        }
        // A stack whose kind has run out offers nothing (its button is hidden; a scripted call is refused too).
        if (isNumber ? TilePool.NumbersCount <= 0 : TilePool.OperatorsCount <= 0)
            return;
        var stack = isNumber ? _numberAnimation : _operatorAnimation;
        var root = isNumber ? _numberGo : _operatorGo;
        var bone = isNumber ? _numberBone : _operatorBone;
        var valueSlot = isNumber ? _numberValueSlot : _operatorValueSlot;
        var jokerSlot = isNumber ? _numberJokerSlot : _operatorJokerSlot;
        if (stack is null || root is null || bone is null)
            return;
        _isDrawing = true;
        SoundController.Player.DrawFly();
        stack.Enabled = true;
        var entry = stack.AnimationState.SetAnimation(0, isNumber ? DraftNumberAnimation : DraftOperatorAnimation, false);

        // Outside a tutorial the stacks stay open to taps (a tap during the flight waits its turn); a tutorial's
        // overlay must not be touched until the tile has landed, and a tap on a stack meanwhile is held until then.
        var blockers = Tutorials.Tutorial.IsRun
            ? new[] { ShowBlocker(LayerManager.Popup, holdsTaps: true), ShowBlocker(LayerManager.Tutorial, holdsTaps: true) }
            : [];
        foreach (var blocker in blockers)
            if (blocker is not null)
                blocker.Position = blocker.Position with { X = 0, Y = 0 };
        var home = bone.Transform.Position;
        root.Transform.LocalPosition = root.Transform.LocalPosition with { Z = -20 };

        BaseTile? tile = null;
        TileIndicator? indicator = null;
        entry.OnEvent("NumberChange", () =>
        {
            HandController.RemoveTile();
            if (_drawsCount is not null)
                _drawsCount.Value = DrawCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        entry.OnEvent("Tile", () =>
        {
            tile = isNumber ? HandController.GetNumberTile() : HandController.GetOperatorTile();
            SetTile(jokerSlot, valueSlot, tile);
        });
        entry.OnEvent("MoveStart", () =>
        {
            indicator = tile is null ? null : Panel?.GetTileIndicator(tile);
            if (indicator is not null)
                Move(bone, indicator.View.Transform);
        });
        entry.OnEvent("TileBounce", () =>
        {
            if (tile is not null)
            {
                HandController.SetTileToHand(tile);
                HandController.DrawTile(tile);
            }
            HideSlot(jokerSlot, valueSlot);
            bone.Drive = SkeletonChannels.None;
            bone.FollowScale = true;
            indicator?.View.Bounce();
        });
        entry.OnComplete(() =>
        {
            root.Transform.LocalPosition = root.Transform.LocalPosition with { Z = 0 };
            AnalyticsManager.GameDraw(isNumber);
            DelayedCall.Run(0.2f, () =>
            {
                foreach (var blocker in blockers)
                    blocker?.Hide();
            });
            _isDrawing = false;
            DrawAnimationCompleted?.Invoke();
            bone.Transform.Position = home;
            OnDrawCompleted();
            if (_nextDraft is { } next)
            {
                _nextDraft = null;
                Draft(next);
            }
        });
    }

    private static void HideSlot(ToolkitSprite? joker, Text? text)
    {
        joker?.SceneObject.SetActive(false);
        text?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the drawn tile on its slot: a joker's picture, or the face of any other tile.</summary>
    public void SetTile(ToolkitSprite? sprite, Text? text, BaseTile tile)
    {
        if (tile.IsJoker)
        {
            text?.SceneObject.SetActive(false);
            if (sprite is not null)
            {
                sprite.SetSprite(tile is OperatorTile ? "Operator" : "number");
                sprite.SceneObject.SetActive(true);
            }
            return;
        }
        sprite?.SceneObject.SetActive(false);
        if (text is null)
            return;
        text.Value = TileFaces.Label(tile);
        var isNumber = tile is NumberTile;
        text.Color = TileSkinFaces.LabelColor(TileSkinFaces.CurrentSkin, TileFaces.FaceCode(tile), isNumber);
        text.SceneObject.SetActive(true);
    }

    /// <summary>The drawn tile leaves the clip: it flies to the hand indicator, shrinking, then the tile-put sound plays.</summary>
    public void Move(BoneFollower bone, Transform indicator)
    {
        bone.FollowScale = false;
        bone.Drive = SkeletonChannels.Position;
        var target = indicator.Position with { Z = -30 };
        var node = bone.Transform;
        node.DOMove(target, 0.4f).SetEase(Ease.InOutSine).OnComplete(SoundController.Player.DropTile);
        node.DOScale(new Vector3(0.3f, 0.3f, 1), 0.4f).SetEase(Ease.InSine);
    }

    public void OnDrawCompleted()
    {
        if (DrawCount <= 0)
            CloseLast();
        else
            UpdateDrawsCountText();
    }

    /// <summary>The counter, and each stack greyed out (its button hidden) as soon as the pool has no tile of its kind.</summary>
    public void UpdateDrawsCountText()
    {
        if (_drawsCount is not null)
            _drawsCount.Value = DrawCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hasNumber = TilePool.NumbersCount > 0;
        if (hasNumber != _hasNumber)
        {
            _hasNumber = hasNumber;
            Tint(_numberButton, _numberAnimation, hasNumber);
        }
        var hasOperator = TilePool.OperatorsCount > 0;
        if (hasOperator != _hasOperator)
        {
            _hasOperator = hasOperator;
            Tint(_operatorButton, _operatorAnimation, hasOperator);
        }
    }

    private static void Tint(BaseButton? button, SkeletonView? stack, bool available)
    {
        button?.SetVisible(available);
        if (stack is null)
            return;
        var enabled = stack.Enabled;
        stack.Enabled = true;
        stack.DOColor(available ? Color.White : Grey, 0.5f);
        stack.Enabled = enabled;
    }

    public override void OnCloseStart()
    {
        _nextDraft = null;
        base.OnCloseStart();
    }

    public override void PlayAnimationClose(View? next)
    {
        PreCloseAnimation();
        var left = 3;
        void CountDown()
        {
            if (--left != 0)
                return;
            Park();
            if (Panel is { } panel)
                panel.IsInteractive = true;
            DelayedCall.Run(0.3f, () =>
            {
                if (_liftedHand is { } hand && hand.IsAlive())
                    hand.SetLayerRecursive(_panelLayer);
                _liftedHand = null;
                CompleteAnimationClose();
            });
        }
        Play(_numberAnimation, null, DisappearAnimation, CountDown);
        Play(_operatorAnimation, null, DisappearAnimation, CountDown);
        Play(_textAnimation, null, DisappearAnimation, CountDown);
    }

    public override void OnCloseComplete()
    {
        PlaceButton(_numberButton, _numberSwap);
        PlaceButton(_operatorButton, _operatorSwap);
        base.OnCloseComplete();
    }

    private static void PlaceButton(BaseButton? button, Transform? home)
    {
        if (button is not null && home is not null)
            button.LocalPosition = home.LocalPosition with { Z = -10 };
    }
}
