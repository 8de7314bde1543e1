/*
 * Limits, replaces or extends the components of a 2D vector, leaving the caller's value unchanged.
 */
namespace Brackmor.Extensions.System;

/// <summary>Component operations on 2D vectors; each returns a new value.</summary>
public static class Vector2Extensions
{
    /// <summary>
    /// Math.Clamp throws when a minimum exceeds its maximum, so min must not be above max on either
    /// axis.
    /// </summary>
    public static Vector2 Clamp(this Vector2 v, Vector2 min, Vector2 max) =>
        new(Math.Clamp(v.X, min.X, max.X), Math.Clamp(v.Y, min.Y, max.Y));

    /// <summary>
    /// Limits are paired by axis, not by corner.
    /// </summary>
    public static Vector2 Clamp(this Vector2 v, float xMin, float xMax, float yMin, float yMax) =>
        new(Math.Clamp(v.X, xMin, xMax), Math.Clamp(v.Y, yMin, yMax));

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector2 X(this Vector2 v, float x) => v with { X = x };

    public static Vector2 Y(this Vector2 v, float y) => v with { Y = y };
}
