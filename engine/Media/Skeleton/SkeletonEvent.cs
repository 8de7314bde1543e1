namespace Tessal.Engine;

/// <summary>A named moment of a skeleton clip ("HandCount", "Appear"), with optional values.</summary>
public sealed record SkeletonEvent(string Name, float Time, int Int = 0, float Float = 0f, string? String = null);
