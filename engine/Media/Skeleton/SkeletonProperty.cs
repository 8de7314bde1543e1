namespace Tessal.Engine;

/// <summary>What a timeline of a skeleton clip drives on its part.</summary>
internal enum SkeletonProperty { Position, Scale, Rotation, Alpha, Tint }
