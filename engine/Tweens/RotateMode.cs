namespace Tessal.Engine;

/// <summary>How a rotation tween reads its end angles.</summary>
public enum RotateMode
{
    /// <summary>Euler angles to reach, each axis by the shortest way (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Euler angles to reach, turning the whole difference (0 to 360 is a full turn).</summary>
    FastBeyond360,
    /// <summary>Euler angles to add, about the object's own axes.</summary>
    LocalAxisAdd,
}
