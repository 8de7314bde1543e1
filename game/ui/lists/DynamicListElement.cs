namespace Brackmor.UI;

/// <summary>A list row that glides to its new place, at 5 world units per second.</summary>
public class DynamicListElement : ListElement
{
    private const float Speed = 5f;

    private Tween? _movementSequence;

    /// <summary>Heads for the local point from where the row is now, dropping the glide in progress.</summary>
    public void LocalMoveTo(Vector3 point)
    {
        _movementSequence?.Kill(complete: false);
        _movementSequence = Transform.DOLocalMove(point, CalculateMovementDuration(point)).SetEase(Ease.Linear);
    }

    public float CalculateMovementDuration(Vector3 point) => Vector3.Distance(LocalPosition, point) / Speed;
}
