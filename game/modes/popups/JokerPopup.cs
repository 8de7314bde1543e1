namespace Tessal.Modes;

/// <summary>Asks for the face of a joker tile just laid.</summary>
public class JokerPopup : Popup
{
    private const int RowLength = 5;

    // The answer of the current opening (see OpenFor): one per opening, gone when it is given or the popup closes.
    private static readonly RunLocal<Action<int>?> AnswerSlot = new();
    private static ref Action<int>? _answer => ref AnswerSlot.Ref;

    private BaseButton? _backButton;
    private Transform? _container;
    private Text? _header;
    private float _offset = 0.8f;
    private float _scale = 0.8f;
    private readonly List<JokerSelectButton> _buttons = new();
    private readonly Dictionary<int, JokerSelectButton> _table = new();
    private Param _param;

    public struct Param
    {
        public TileType TileType;

        /// <summary>The operators of the joker's match, which an operator joker may become; none offers none.</summary>
        public IEnumerable<OperatorType>? Operators;

        public Param(TileType tileType, IEnumerable<OperatorType>? operators = null)
        {
            TileType = tileType;
            Operators = operators;
        }
    }

    public IReadOnlyList<JokerSelectButton> Buttons => _buttons;

    public string Header => _header?.Value ?? "";

    /// <summary>Set by the template; a grid step or button scale of 0 keeps the default.</summary>
    public void Wire(BaseButton backButton, Transform container, Text header, float offset = 0f, float scale = 0f)
    {
        _backButton = backButton;
        _container = container;
        _header = header;
        if (offset > 0)
            _offset = offset;
        if (scale > 0)
            _scale = scale;
    }

    /// <summary>
    /// Opens the popup for a joker of the kind, offering the <paramref name="operators"/> of its match for an
    /// operator joker, and hands the chosen face to <paramref name="chosen"/> once. The
    /// answer is dropped when the popup closes without a choice, so a later opening, or a later match, never
    /// hears an old one.
    /// </summary>
    public static void OpenFor(TileType type, IEnumerable<OperatorType> operators, Action<int> chosen)
    {
        DropAnswer();
        _answer = chosen;
        JokerSelectButton.JokerSelected += Answer;
        var param = new ViewParam(new Param(type, operators));
        param.Closed += DropAnswer;
        Open<JokerPopup>(param);
    }

    private static void Answer(int value)
    {
        var answer = _answer;
        DropAnswer();
        answer?.Invoke(value);
    }

    /// <summary>Drops the answer still waiting (the match ends).</summary>
    internal static void ForgetAnswer() => DropAnswer();

    private static void DropAnswer()
    {
        JokerSelectButton.JokerSelected -= Answer;
        _answer = null;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        JokerSelectButton.JokerSelected += OnJokerSelected;
        _backButton?.HearClick(BackPressed);
    }

    protected override void OnDestroy()
    {
        JokerSelectButton.JokerSelected -= OnJokerSelected;
        base.OnDestroy();
    }

    // A joker button closes the popup; only while it is the open one on top.
    private void OnJokerSelected(int value)
    {
        if (ReferenceEquals(Top, this) && State != ViewState.Close)
            CloseLast();
    }

    public JokerSelectButton? Get(int value) => _table.GetValueOrDefault(value);

    public override void OnOpenStart(ViewParam? param)
    {
        if (param is not null)
            _param = param.Get(new Param());
        switch (_param.TileType)
        {
            case TileType.Operator:
                InitOperators();
                break;
            case TileType.Number:
                InitNumbers();
                break;
            default:
                Log.Error(string.Format("Raw case! [{0}] [{1}] {2}", "JokerPopup", "OnOpenStart", _param.TileType));
                InitNumbers();
                break;
        }
        SetPosition();
        base.OnOpenStart(param);
    }

    public void InitNumbers()
    {
        SetHeader("SELECT NUMBER");
        foreach (var digit in Faces(TileType.Number, []))
            CreateNumberButton(digit);
    }

    public void InitOperators()
    {
        SetHeader("SELECT OPERATOR");
        foreach (var op in Faces(TileType.Operator, _param.Operators ?? []))
            CreateOperatorButton((OperatorType)op);
    }

    /// <summary>
    /// The faces the popup offers a joker of the kind, in button order: the digits 1 to 9 then 0, or the match's
    /// operators (the joker switch is no face).
    /// </summary>
    public static IEnumerable<int> Faces(TileType type, IEnumerable<OperatorType> enabledOperators)
    {
        if (type == TileType.Operator)
        {
            foreach (var op in enabledOperators)
                if (op != OperatorType.Joker)
                    yield return (int)op;
            yield break;
        }
        for (var digit = 1; digit <= 9; digit++)
            yield return digit;
        yield return 0;
    }

    private void SetHeader(string text)
    {
        if (_header is not null)
            _header.Value = text;
    }

    public JokerSelectButton? CreateNumberButton(int value)
    {
        var button = CreateButton();
        if (button is null)
            return null;
        button.SetValue(value);
        _table[value] = button;
        return button;
    }

    public JokerSelectButton? CreateOperatorButton(OperatorType operatorType)
    {
        var button = CreateButton();
        if (button is null)
            return null;
        button.SetValue(operatorType);
        _table[(int)operatorType] = button;
        return button;
    }

    public JokerSelectButton? CreateButton()
    {
        var button = Recycler.Get<JokerSelectButton>();
        if (button is null)
            return null;
        button.Transform.SetParent(_container ?? Transform, false);
        button.LocalPosition = Vector3.Zero;
        button.SceneObject.Layer = SceneObject.Layer;
        foreach (var child in button.GetComponentsInChildren<Component>(includeInactive: true))
            child.SceneObject.Layer = SceneObject.Layer;
        Fades.Add(button);
        _buttons.Add(button);
        return button;
    }

    /// <summary>Rows of five, the shorter row first; rows and buttons centred on the container.</summary>
    public void SetPosition()
    {
        var n = _buttons.Count;
        var rows = RowCount(n);
        var index = 0;
        for (var k = 0; k < rows; k++)
        {
            var m = RowSize(n, rows, k);
            var y = ((rows - 1) / 2f - k) * _offset;
            for (var j = 0; j < m; j++, index++)
            {
                var button = _buttons[index];
                button.LocalPosition = new Vector3((j - (m - 1) / 2f) * _offset, y, -0.1f);
                button.Transform.LocalScale = new Vector3(0, 0, 1);
            }
        }
    }

    private static int RowCount(int n) => (n + RowLength - 1) / RowLength;

    private static int RowSize(int n, int rows, int k) => k == 0 ? n - RowLength * (rows - 1) : RowLength;

    public override void PlayAnimationOpen(View? previous)
    {
        var open = PlayOpen();
        var last = ButtonAnimation();
        if (last is not null)
            open.Join((Action<Action>)(done => last.CompleteCallback += done));
        open.OnComplete(CompleteAnimationOpen);
        open.Run();
    }

    /// <summary>
    /// Bounces every button in, row by row; returns the bounce that ends last (the last button of the row whose
    /// run of delays ends latest), or none when that end is not after the start.
    /// </summary>
    public Tween? ButtonAnimation()
    {
        var n = _buttons.Count;
        var rows = RowCount(n);
        var index = 0;
        Tween? last = null;
        var latest = 0f;
        for (var k = 0; k < rows; k++)
        {
            var m = RowSize(n, rows, k);
            var rowDelay = ((rows - 1) / 2f - 1 - k) * 0.2f + 0.1f;
            Tween? rowLast = null;
            for (var j = 0; j < m; j++, index++)
            {
                var bounce = Animations.BounceScale(_buttons[index].Transform, new Vector3(_scale, _scale, 1));
                bounce.SetDelay(Math.Max(0f, rowDelay + 0.1f * j));
                rowLast = bounce;
            }
            var end = rowDelay + 0.1f * m;
            if (end > latest)
            {
                latest = end;
                last = rowLast;
            }
        }
        return last;
    }

    public override void OnCloseComplete()
    {
        _table.Clear();
        foreach (var button in _buttons)
            button.Unload();
        _buttons.Clear();
        base.OnCloseComplete();
    }
}
