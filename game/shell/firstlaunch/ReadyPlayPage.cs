namespace Tessal.Shell;

/// <summary>
/// The first page of a first launch: the player spins a roulette of ages and accepts. The roulette starts on
/// "-" (no age), with 1 to 15 on one side and 16 to 99 on the other; an age over 15 goes on to the consent page.
/// Both pages end with the completion action the onboarding passed in; the back key does nothing here.
/// </summary>
public sealed class ReadyPlayPage : Page
{
    public const int SlotCount = 100;
    public const float SlotSpace = 0.7f;

    /// <summary>The slot the roulette starts on: "-", no age.</summary>
    public const int NoAgeSlot = 15;

    public const string NoAgeLabel = "-";

    /// <summary>The page's completion action, called when the step ends.</summary>
    public struct Param
    {
        public Action? Complete;

        public Param(Action? complete) => Complete = complete;
    }

    private ReadyPlayAgeScroller? _slider;
    private BaseButton? _acceptButton;
    private int _age = -1;
    private readonly Dictionary<int, RouletteSlotView> _table = new();
    private Param _param;
    private bool _accepted;

    public ReadyPlayAgeScroller? Slider { get => _slider; set => _slider = value; }

    public BaseButton? AcceptButton { get => _acceptButton; set => _acceptButton = value; }

    /// <summary>The age now chosen, -1 for none.</summary>
    public int Age => _age;

    public IReadOnlyDictionary<int, RouletteSlotView> Slots => _table;

    /// <summary>What slot <paramref name="index"/> shows: ages 1 to 15 below "-", 16 to 99 above it.</summary>
    public static string LabelOf(int index) => index == NoAgeSlot ? NoAgeLabel : AgeOf(index).ToString(CultureInfo.InvariantCulture);

    /// <summary>The age slot <paramref name="index"/> means, -1 for "-".</summary>
    public static int AgeOf(int index) => index < NoAgeSlot ? index + 1 : index == NoAgeSlot ? -1 : index;

    public override void OnCreate()
    {
        base.OnCreate();
        HearWhileOpen(_acceptButton, Accept);
        if (_slider is null)
            return;
        _slider.Init(SlotCount, SlotSpace, GetSlot, ReleaseSlot);
        _slider.Changed += OnSliderChanged;
        _slider.Show(NoAgeSlot);
    }

    private Transform GetSlot(int index)
    {
        var view = Recycler.Get<RouletteSlotView>() ?? throw new InvalidOperationException("The pool has no roulette slot.");
        view.SceneObject.SetLayer(SceneObject.Layer);
        view.Text = LabelOf(index);
        _table[index] = view;
        return view.Transform;
    }

    private void ReleaseSlot(int index)
    {
        if (_table.Remove(index, out var view))
            Recycler.Release(view);
    }

    public override void OnOpenStart(ViewParam? param)
    {
        _param = param.Get(default(Param));
        _accepted = false;
        base.OnOpenStart(param);
    }

    /// <summary>The first report after opening, and a move off "-", tick nothing; every move from an age does.</summary>
    public void OnSliderChanged(int index)
    {
        if (_age != -1)
            Vibration.AgeRoulete();
        _age = AgeOf(index);
    }

    public void Accept()
    {
        // One answer per opening: a second tap while the next page comes would end the step twice.
        if (_accepted)
            return;
        _accepted = true;
        AnalyticsManager.TutorialStep(1);
        if (_age < 1)
        {
            _param.Complete?.Invoke();
            return;
        }
        AnalyticsManager.Actions(AnalyticsManager.ProfileEvent.Age);
        DataManager.Profile.Years = _age;
        DataManager.SaveProfile();
        if (_age > 15)
            Open<ReadyPlay2Page>(new ViewParam(new ReadyPlay2Page.Param(_param.Complete)));
        else
            _param.Complete?.Invoke();
    }

    /// <summary>The age must be answered: the back key does nothing.</summary>
    public override void BackPressed()
    {
    }

    /// <summary>The slots fade and shrink away from the centre line, so the one chosen stands out.</summary>
    protected override void LateUpdate()
    {
        if (_slider is null)
            return;
        var centre = _slider.Transform.Position.Y;
        foreach (var view in _table.Values)
        {
            var distance = MathF.Abs(view.Transform.Position.Y - centre) / SlotSpace;
            var near = Math.Clamp(1f - distance / 2f, 0f, 1f);
            view.SetAlpha(near);
            var scale = 0.7f + 0.45f * Math.Clamp(1f - distance, 0f, 1f);
            view.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        }
    }
}
