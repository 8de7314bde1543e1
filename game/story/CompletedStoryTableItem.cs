namespace Tessal.Story;

/// <summary>A row for a passed level that shows only its best time (none for the onboarding level).</summary>
public sealed class CompletedStoryTableItem : StoryTableItem
{
    public new const string TemplatePath = "UI/Story/CompletedStoryTableItem";

    public static CompletedStoryTableItem Create(StoryTableItemData data) => Create<CompletedStoryTableItem>(TemplatePath, data);

    public override void UpdateState(int level) => SetTimeResult();

    public void SetTimeResult()
    {
        if (ScoreText is null)
            return;
        ScoreText.SceneObject.SetActive(Level != 0);
        if (Level != 0)
            ScoreText.Value = BestTimeText();
    }
}
