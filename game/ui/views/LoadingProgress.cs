namespace Brackmor.UI;

/// <summary>One loading task's percentage, 0 to 100.</summary>
public sealed class LoadingProgress
{
    private float _value;

    public LoadingProgress(LoadingProgressView? view = null) => view?.Add(this);

    /// <summary>What each <see cref="Report"/> adds.</summary>
    public float Step;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 100f);
    }

    public void Report() => Value = _value + Step;
}
