namespace Tessal.Core;

/// <summary>The story level's last clip of a tile: a pulse with a shine, a shake and a burst, and the tile shrinks away.</summary>
public class SuccessBounceAnimation : TileViewAnimation
{
    public override Sequence? Animate(TileView handler)
    {
        var node = handler.Transform;
        var s = handler.DefaultScale;
        var y = node.LocalPosition.Y;
        var template = handler.Skin is { } skin ? StuffProvider?.GetParticleTemplate(skin) : null;

        var scale = Animations.EquationPulse(node, s, handler.Services);
        scale.CompleteCallback += () => node.LocalScale = s;
        var move = Animations.SuccessHop(node, y);
        var sequence = Tweens.Sequence().SetTarget(node).SetEase(Ease.InOutSine);
        sequence.Join(scale).Join(move);
        if (handler.Shine is { } shine)
            sequence.Join(ViewTweens.Track(shine.DOFade(0.5f, 0.16666f), shine.DOFade(0f, 0.2f)));

        // Two units in front of the tile, still; played when the tile starts to shrink.
        SceneObject? particles = null;
        if (template is not null)
        {
            particles = template.Instantiate();
            particles.Transform.Position = node.Position - 2f * Vector3.UnitZ;
            particles.Transform.LocalRotation = Quaternion.Identity;
        }
        var burst = particles?.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        var exit = Tweens.Sequence();
        exit.Append(node.DOScale(new Vector3(1.224f * s.X, 1.224f * s.Y, 1.02f * s.Z), 0.4f));
        exit.Join(node.DOShakeRotation(0.3f, 3f, 2, 1f, true));
        exit.AppendCallback(() => burst?.Play());
        exit.Append(node.DOScale(Vector3.Zero, 1f));
        exit.AppendInterval(burst?.Main.Duration ?? 0f);
        exit.AppendCallback(() => EngineObject.Destroy(particles));
        sequence.Append(exit);
        return sequence;
    }
}
