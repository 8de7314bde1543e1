namespace Brackmor.UI;

/// <summary>The average of several loading tasks' progress.</summary>
public sealed class LoadingProgressView
{
    private readonly HashSet<LoadingProgress> _progresses = new(ReferenceEqualityComparer.Instance);

    public void Add(LoadingProgress progress) => _progresses.Add(progress);

    /// <summary>The mean of the progresses, 0 when there are none.</summary>
    public float Value => _progresses.Count == 0 ? 0f : _progresses.Average(p => p.Value);
}
