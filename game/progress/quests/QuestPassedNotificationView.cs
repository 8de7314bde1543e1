namespace Tessal.Quests;

/// <summary>The banner that tells of a completed quest: it fades in, stays three seconds and fades out, over whatever page is shown.</summary>
public class QuestPassedNotificationView : Behaviour
{
    public const float FadeSeconds = 0.3f;
    public const float StaySeconds = 3f;

    public Label? _text;
    public ToolkitSprite? _jerkSprite;
    public ToolkitSprite? _background;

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

    private Sequence Fade(float to)
    {
        var fade = Tweens.Sequence();
        if (_text is not null)
            fade.Join(_text.DOFade(to, FadeSeconds));
        if (_jerkSprite is not null)
            fade.Join(_jerkSprite.DOFade(to, FadeSeconds));
        if (_background is not null)
            fade.Join(_background.DOFade(to, FadeSeconds));
        return fade;
    }

    private void SetAlpha(float alpha)
    {
        _text?.SetAlpha(alpha);
        _jerkSprite?.SetAlpha(alpha);
        _background?.SetAlpha(alpha);
    }
}
