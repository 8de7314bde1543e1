namespace Brackmor.UI;

/// <summary>A press that sinks a button's content while the finger is on it.</summary>
public sealed class ButtonAnimation : Behaviour, IPressable
{
    private float _defaultY;

    /// <summary>The node that moves (set with the screen's design).</summary>
    public Transform? Container;

    /// <summary>The local y of the content while pressed.</summary>
    public float PressedY = -0.075f;

    /// <summary>Seconds each way.</summary>
    public float Duration = 1f;

    protected override void Awake() => _defaultY = Container?.LocalPosition.Y ?? 0f;

    public void OnDown(InputPoint point) => MoveTo(PressedY);

    public void OnUp(InputPoint point) => MoveTo(_defaultY);

    private void MoveTo(float y)
    {
        if (Container is null)
            return;
        Container.DOKill();
        Container.DOLocalMoveY(y, Duration);
    }
}
