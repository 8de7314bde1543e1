namespace Brackmor.Social;

/// <summary>One reward step of the invitation popup: the coin, the person and the award, faded once earned.</summary>
public class StepFader : Behaviour
{
    public const float FadeDuration = 0.5f;
    public const float FadedAlpha = 0.5f;

    private ToolkitSprite? _coinSprite;
    private ToolkitSprite? _humanSprite;
    private Text? _awardText;

    private Sequence? _fade;

    public ToolkitSprite? CoinSprite => _coinSprite;

    public Text? AwardText => _awardText;

    internal void Wire(ToolkitSprite humanSprite, ToolkitSprite coinSprite, Text awardText)
    {
        _humanSprite = humanSprite;
        _coinSprite = coinSprite;
        _awardText = awardText;
    }

    /// <summary>The three parts at the faded alpha at once.</summary>
    public void FadeOut()
    {
        _fade?.Kill();
        _coinSprite?.SetAlpha(FadedAlpha);
        _humanSprite?.SetAlpha(FadedAlpha);
        _awardText?.SetAlpha(FadedAlpha);
    }

    /// <summary>The three parts fade together to the faded alpha over <see cref="FadeDuration"/>.</summary>
    public void FadeOutAnimation()
    {
        _fade?.Kill();
        _fade = Tweens.Sequence().JoinFades(FadedAlpha, FadeDuration, _coinSprite, _humanSprite, _awardText);
    }
}
