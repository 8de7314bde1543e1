namespace Brackmor.Particles;

/// <summary>
/// Small motion of a backdrop's layer: a cloud drifting sideways and coming back in from the other side, or a glint
/// breathing in and out. Runs on unscaled time, so a paused match still has a living backdrop. Every layer moves on
/// one beat of <see cref="StepsPerSecond"/>, all in the same frame: a page whose only motion is its scenery draws that
/// many frames a second instead of every frame (the window draws nothing new for a frame that shows what the last did).
/// </summary>
public sealed class SceneryDrift : Behaviour
{
    /// <summary>Slow enough for the window to rest between steps, quick enough that a slow cloud still glides.</summary>
    public const float StepsPerSecond = 8;

    /// <summary>Sideways speed, world units a second (0: none).</summary>
    private float _speed;

    /// <summary>Half the width the layer drifts over: it comes back in from the other side, or turns back when it does not wrap.</summary>
    private float _span = 3.6f;

    private bool _wrap = true;

    /// <summary>Seconds of one breath of the tint's alpha (0: none), between <see cref="_lowAlpha"/> and the tint's own.</summary>
    private float _breath;

    private float _lowAlpha;

    private ToolkitSprite? _sprite;

    private float _fullAlpha = -1;
    private float _phase;
    private long _step = -1;
    private float _steppedAt;

    /// <summary>A layer that drifts sideways at <paramref name="speed"/> over twice <paramref name="span"/>.</summary>
    internal void WireDrift(float speed, float span, bool wrap = true) => (_speed, _span, _wrap) = (speed, span, wrap);

    /// <summary>A layer whose <paramref name="sprite"/> breathes down to <paramref name="lowAlpha"/> once every <paramref name="breath"/> seconds.</summary>
    internal void WireBreath(float breath, float lowAlpha, ToolkitSprite sprite) =>
        (_breath, _lowAlpha, _sprite) = (breath, lowAlpha, sprite);

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        var step = (long)MathF.Floor(now * StepsPerSecond);
        if (step == _step)
            return;
        var dt = _step < 0 ? 0 : now - _steppedAt;
        (_step, _steppedAt) = (step, now);
        if (_speed != 0)
        {
            var p = Transform.LocalPosition;
            var x = p.X + _speed * dt;
            if (!_wrap && MathF.Abs(x) > _span)
            {
                _speed = -_speed;
                x = Math.Clamp(x, -_span, _span);
            }
            else if (x > _span)
                x -= 2 * _span;
            else if (x < -_span)
                x += 2 * _span;
            Transform.LocalPosition = p with { X = x };
        }
        if (_breath > 0 && _sprite is not null)
        {
            if (_fullAlpha < 0)
                _fullAlpha = _sprite.Color.A;
            _phase = (_phase + dt / _breath) % 1f;
            var wave = 0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau);
            _sprite.Color = _sprite.Color.WithAlpha(_lowAlpha + (_fullAlpha - _lowAlpha) * wave);
        }
    }
}
