namespace Tessal.Engine;

/// <summary>How a skeleton clip moves from one key to the next.</summary>
public enum SkeletonEase
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Eases in and out (sine).</summary>
    Smooth,
    /// <summary>Starts slowly (quadratic).</summary>
    In,
    /// <summary>Ends slowly (quadratic).</summary>
    Out,
}
