namespace Brackmor.Extensions.System;

/// <summary>A 3D vector with some components replaced; each returns a new value.</summary>
public static class Vector3Extensions
{
    public static Vector3 X(this Vector3 v, float x) => v with { X = x };

    public static Vector3 Y(this Vector3 v, float y) => v with { Y = y };

    public static Vector3 Z(this Vector3 v, float z) => v with { Z = z };

    public static Vector3 XY(this Vector3 v, float x, float y) => new(x, y, v.Z);

    public static Vector3 XZ(this Vector3 v, float x, float z) => new(x, v.Y, z);

    public static Vector3 YZ(this Vector3 v, float y, float z) => new(v.X, y, z);

    /// <summary>(w.x, w.y, v.z).</summary>
    public static Vector3 XY(this Vector3 v, Vector2 w) => new(w.X, w.Y, v.Z);
}
