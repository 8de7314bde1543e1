/*
 * Supplies the arithmetic that lets one generic tweener animate floats, ints, vectors, colours and
 * rectangles. Each type of value has a stateless implementation, shared through its Instance
 * field, that blends two values and rounds one for snapping.
 */
using System.Numerics;

namespace Tessal.Engine;

/// <summary>How values of one kind are interpolated (without clamping, so curves may overshoot) and snapped.</summary>
internal interface ITweenMath<T>
{
    /// <summary>
    /// Implementations must accept t outside 0 to 1: from 0 to 10, an eased progress of 1.1 gives
    /// 11.
    /// </summary>
    T Lerp(T a, T b, float t);

    /// <summary>Rounds to whole numbers, for tweens that snap.</summary>
    T Round(T value);
}

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public float Round(float value) => MathF.Round(value);
}

internal sealed class IntMath : ITweenMath<int>
{
    public static readonly IntMath Instance = new();
    /// <summary>
    /// Rounds instead of truncating, so 0 to 10 at 0.19 gives 2, not 1.
    /// </summary>
    public int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public int Round(int value) => value;
}

internal sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Round(Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));
}

internal sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Round(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
}

internal sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    /// <summary>
    /// Snapping leaves colours unchanged.
    /// </summary>
    public Color Round(Color value) => value;
}

internal sealed class RectMath : ITweenMath<Rect>
{
    public static readonly RectMath Instance = new();

    /// <summary>
    /// Overshoot reaches the size too: a width going from 10 to 0 is -1 at 1.1.
    /// </summary>
    public Rect Lerp(Rect a, Rect b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Width + (b.Width - a.Width) * t, a.Height + (b.Height - a.Height) * t);

    public Rect Round(Rect value) =>
        new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Width), MathF.Round(value.Height));
}
