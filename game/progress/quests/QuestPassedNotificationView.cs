namespace Tessal.Quests;

/// <summary>The banner that tells of a completed quest: it fades in, stays three seconds and fades out, over whatever page is shown.</summary>
public class QuestPassedNotificationView : Behaviour
{
    public const float FadeSeconds = 0.3f;
    public const float StaySeconds = 3f;

    private Label? _text;
    private ToolkitSprite? _jerkSprite;
    private ToolkitSprite? _background;

    public Label? Text => _text;

    public ToolkitSprite? JerkSprite => _jerkSprite;

    public ToolkitSprite? Background => _background;

    internal void Wire(ToolkitSprite background, ToolkitSprite jerkSprite, Label text)
    {
        _background = background;
        _jerkSprite = jerkSprite;
        _text = text;
    }

    private Sequence? _show;

    protected override void Awake()
    {
        // A root of its scene: no page's closing hides it.
        Transform.SetParent(null, true);
        SetAlpha(0);
    }

    protected override void OnEnable() => CommandManager.AddCommandListener<QuestCompletedCommand>(OnQuestCompleted);

    protected override void OnDisable() => CommandManager.RemoveCommandListener<QuestCompletedCommand>(OnQuestCompleted);

    private void OnQuestCompleted(QuestCompletedCommand command)
    {
        _show?.Kill();
        _show = Tweens.Sequence().Append(Fade(1)).AppendInterval(StaySeconds).Append(Fade(0)).SetTarget(this);
    }

    private Sequence Fade(float to) => Tweens.Sequence().JoinFades(to, FadeSeconds, _text, _jerkSprite, _background);

    private void SetAlpha(float alpha)
    {
        _text?.SetAlpha(alpha);
        _jerkSprite?.SetAlpha(alpha);
        _background?.SetAlpha(alpha);
    }
}
