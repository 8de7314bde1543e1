/*
 * Builds the timeline that ComplementPanelController plays for one compliment. Backdrop, phrase
 * and particle burst start together; the dimming waits for the longest of them, and the exit
 * follows. Any of the three may be missing, and the steps then close up or use a plain interval.
 * Completion hands control back to the panel, which runs its first waiting request.
 */
namespace UI.WowEffect;

/// <summary>
/// The compliment as shown: the backdrop colours in and grows, the phrase grows, particles burst in front of
/// the panel; then the backdrop dims and everything shrinks away, and the panel's next request runs.
/// </summary>
public class ComplementAppearance : ComplementPanelAnimation
{
    private readonly Color _backgroundTargetColor;
    private readonly Vector3 _targetBackgroundScale;
    private readonly Vector3 _targetTextScale;
    private readonly float _targetTextSpacing;
    private readonly float _textSpacingFactor;
    private readonly Template? particleTemplate;

    public ComplementAppearance(Color backgroundTargetColor, Vector3 targetBackgroundScale, Vector3 targetTextScale, Template? particleTemplate,
        float targetTextSpacing = 0f, float textSpacingFactor = 0f)
    {
        _backgroundTargetColor = backgroundTargetColor;
        _targetBackgroundScale = targetBackgroundScale;
        _targetTextScale = targetTextScale;
        this.particleTemplate = particleTemplate;
        _targetTextSpacing = targetTextSpacing;
        _textSpacingFactor = textSpacingFactor;
    }

    /// <summary>Kept with the asset; they take no part in the animation.</summary>
    public (float Target, float Factor) TextSpacing => (_targetTextSpacing, _textSpacingFactor);

    public override Sequence? Animate(ComplementPanelController provider)
    {
        var background = provider.Background;
        var text = provider.Text;
        SceneObject? particles = null;
        if (particleTemplate is not null)
        {
            // The copy is made during this call, before the sequence plays, and lives until the
            // callback after the burst destroys it.
            particles = particleTemplate.Instantiate();
            particles.Transform.Position = provider.Transform.Position - 2f * Vector3.UnitZ;
        }
        var burst = particles?.GetComponentInChildren<ParticleSystem>(includeInactive: true);

        var sequence = Tweens.Sequence();
        if (background is not null)
        {
            sequence.Join(background.DOColor(_backgroundTargetColor, 0.4f));
            sequence.Join(background.Transform.DOScale(_targetBackgroundScale, 0.2f));
        }
        if (text is not null)
            sequence.Join(text.Transform.DOScale(_targetTextScale, 0.2f));
        // The burst is a nested sequence joined at time zero, so its length can hold back the
        // dimming. With a burst of 1 s the dimming runs from 1 to 1.6 s; with one of 0.2 s the 0.4
        // s colour tween decides, and it starts at 0.4 s.
        var p = Tweens.Sequence();
        p.AppendCallback(() => burst?.Play());
        p.AppendInterval(burst?.Main.Duration ?? 0f);
        p.AppendCallback(() => EngineObject.Destroy(particles));
        sequence.Join(p);
        if (background is not null)
            sequence.Append(background.DOColor(_backgroundTargetColor with { A = _backgroundTargetColor.A * 0.75f }, 0.6f));
        else
            sequence.AppendInterval(0.6f);
        if (text is not null)
            sequence.Append(text.Transform.DOScale(0f, 0.1f));
        if (background is not null)
        {
            // Joined to the phrase's shrinking, the fade starts with it. Without a phrase the last
            // appended step is the dimming, and a join would run two tweens on the same colour at
            // once, so the fade is appended.
            if (text is null)
                sequence.Append(background.DOColor(_backgroundTargetColor with { A = 0f }, 0.3f));
            else
                sequence.Join(background.DOColor(_backgroundTargetColor with { A = 0f }, 0.3f));
        }
        // Without this call, requests queued during the compliment would stay waiting in the
        // panel.
        sequence.OnComplete(provider.FireNextTitle);
        return sequence;
    }
}
