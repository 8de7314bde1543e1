namespace Tessal.Core;

/// <summary>
/// An exact rational value, always in lowest terms with a positive denominator, so two equal values have the
/// same parts and a whole value has the denominator 1. Sides of equations are judged with it: floating point
/// would take 7 / 878 * 878 for 7.000000000000001 and a tolerance would take 9 + 1 / 982 / 7 for 9.
/// Arithmetic is checked: a value past the range of a 64-bit part throws <see cref="OverflowException"/>, and a
/// division by zero throws <see cref="DivideByZeroException"/> (validation never lets a 0 stand beside * or /).
/// </summary>
public readonly struct Fraction : IEquatable<Fraction>
{
    public static readonly Fraction Zero = new(0);

    // default(Fraction) is 0: a stored 0 stands for the denominator 1.
    private readonly long _denominator;

    public Fraction(long whole)
    {
        Numerator = whole;
        _denominator = 1;
    }

    public Fraction(long numerator, long denominator)
    {
        if (denominator == 0)
            throw new DivideByZeroException();
        if (denominator < 0)
        {
            numerator = checked(-numerator);
            denominator = checked(-denominator);
        }
        var divisor = Gcd(numerator, denominator);
        Numerator = numerator / divisor;
        _denominator = denominator / divisor;
    }

    public long Numerator { get; }

    public long Denominator => _denominator == 0 ? 1 : _denominator;

    public bool IsWhole => Denominator == 1;

    public static implicit operator Fraction(long whole) => new(whole);

    public static Fraction operator +(Fraction a, Fraction b) => a.Denominator == 1 && b.Denominator == 1
        ? new Fraction(checked(a.Numerator + b.Numerator))
        : new Fraction(checked(a.Numerator * b.Denominator + b.Numerator * a.Denominator), checked(a.Denominator * b.Denominator));

    public static Fraction operator -(Fraction a, Fraction b) => a.Denominator == 1 && b.Denominator == 1
        ? new Fraction(checked(a.Numerator - b.Numerator))
        : new Fraction(checked(a.Numerator * b.Denominator - b.Numerator * a.Denominator), checked(a.Denominator * b.Denominator));

    public static Fraction operator *(Fraction a, Fraction b)
    {
        // Cross-cancelling first keeps the parts as small as the result allows.
        var ad = Gcd(a.Numerator, b.Denominator);
        var bc = Gcd(b.Numerator, a.Denominator);
        return new Fraction(checked(a.Numerator / ad * (b.Numerator / bc)), checked(a.Denominator / bc * (b.Denominator / ad)));
    }

    public static Fraction operator /(Fraction a, Fraction b)
    {
        if (b.Numerator == 0)
            throw new DivideByZeroException();
        return a * new Fraction(b.Denominator, b.Numerator);
    }

    public static bool operator ==(Fraction a, Fraction b) => a.Equals(b);

    public static bool operator !=(Fraction a, Fraction b) => !a.Equals(b);

    public bool Equals(Fraction other) => Numerator == other.Numerator && Denominator == other.Denominator;

    public override bool Equals(object? obj) => obj is Fraction other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Numerator, Denominator);

    /// <summary>The nearest double (for figures and display; judge with the fraction itself).</summary>
    public double ToDouble() => (double)Numerator / Denominator;

    public override string ToString() => IsWhole
        ? Numerator.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Numerator, Denominator);

    /// <summary>The greatest common divisor of the magnitudes, 1 when both are 0 (so dividing by it is safe).</summary>
    private static long Gcd(long a, long b)
    {
        a = Math.Abs(a);
        b = Math.Abs(b);
        while (b != 0)
            (a, b) = (b, a % b);
        return a == 0 ? 1 : a;
    }
}
