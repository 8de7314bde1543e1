namespace Tessal.Platform.Social;

/// <summary>How a share ended; only <see cref="Shared"/> counts as an invitation made.</summary>
public enum ShareResult
{
    Unknown,
    Shared,
    NotShared,
}
