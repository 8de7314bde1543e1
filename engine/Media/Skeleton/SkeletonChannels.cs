namespace Tessal.Engine;

/// <summary>Transform channels of a skeleton part, as a set (a follower takes some of them over from the clips).</summary>
[Flags]
public enum SkeletonChannels
{
    None = 0,
    Position = 1,
    Scale = 2,
    Rotation = 4,
    All = Position | Scale | Rotation,
}
