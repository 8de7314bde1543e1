namespace Tessal.Core;

/// <summary>
/// An exact rational value, always in lowest terms with a positive denominator, so two equal values have the
/// same parts and a whole value has the denominator 1. Sides of equations are judged with it: floating point
/// would take 7 / 878 * 878 for 7.000000000000001 and a tolerance would take 9 + 1 / 982 / 7 for 9.
/// Arithmetic is checked: a value whose parts in lowest terms leave the range of 64 bits throws
/// <see cref="OverflowException"/> (the Try forms answer false instead), and a division by zero throws
/// <see cref="DivideByZeroException"/> (validation never lets a 0 stand beside * or /). Working is done on reduced
/// parts in 128 bits, so a value that fits never fails for an intermediate that does not.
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

    /// <summary>The parts as given: only for parts already in lowest terms with a positive denominator.</summary>
    private Fraction(long numerator, long denominator, bool reduced)
    {
        _ = reduced;
        Numerator = numerator;
        _denominator = denominator;
    }

    public long Numerator { get; }

    public long Denominator => _denominator == 0 ? 1 : _denominator;

    public bool IsWhole => Denominator == 1;

    public static implicit operator Fraction(long whole) => new(whole);

    public static Fraction operator +(Fraction a, Fraction b) => TryAdd(a, b, out var sum) ? sum : throw new OverflowException();

    public static Fraction operator -(Fraction a, Fraction b) => TrySubtract(a, b, out var difference) ? difference : throw new OverflowException();

    public static Fraction operator *(Fraction a, Fraction b) => TryMultiply(a, b, out var product) ? product : throw new OverflowException();

    public static Fraction operator /(Fraction a, Fraction b) => TryDivide(a, b, out var quotient) ? quotient : throw new OverflowException();

    /// <summary>The sum, or false when it is too large for 64-bit parts in lowest terms.</summary>
    public static bool TryAdd(Fraction a, Fraction b, out Fraction sum) => TryCombine(a, b, 1, out sum);

    /// <summary>The difference, or false when it is too large for 64-bit parts in lowest terms.</summary>
    public static bool TrySubtract(Fraction a, Fraction b, out Fraction difference) => TryCombine(a, b, -1, out difference);

    /// <summary>The product, or false when it is too large for 64-bit parts in lowest terms.</summary>
    public static bool TryMultiply(Fraction a, Fraction b, out Fraction product) =>
        TryMultiply(a.Numerator, a.Denominator, b.Numerator, b.Denominator, out product);

    /// <summary>The quotient, or false when it is too large for 64-bit parts in lowest terms; dividing by 0 throws.</summary>
    public static bool TryDivide(Fraction a, Fraction b, out Fraction quotient)
    {
        if (b.Numerator == 0)
            throw new DivideByZeroException();
        return b.Numerator < 0
            ? TryMultiply(a.Numerator, a.Denominator, -b.Denominator, -b.Numerator, out quotient)
            : TryMultiply(a.Numerator, a.Denominator, b.Denominator, b.Numerator, out quotient);
    }

    /// <summary>a + sign * b. Parts are only ever reduced ones, so a result that fits is never refused.</summary>
    private static bool TryCombine(Fraction a, Fraction b, int sign, out Fraction result)
    {
        if (a.Denominator == 1 && b.Denominator == 1)
            return TryMake((Int128)a.Numerator + sign * (Int128)b.Numerator, 1, out result);
        // Over the least common denominator, then cancelled by what the sum still shares with the denominators'
        // common factor: the result comes out in lowest terms without a product of the two denominators.
        var common = Gcd(a.Denominator, b.Denominator);
        var aScale = b.Denominator / common;
        var bScale = a.Denominator / common;
        var numerator = (Int128)a.Numerator * aScale + sign * ((Int128)b.Numerator * bScale);
        var cancel = common == 1 ? 1 : Gcd((long)Int128.Abs(numerator % common), common);
        return TryMake(numerator / cancel, (Int128)bScale * (b.Denominator / cancel), out result);
    }

    /// <summary>(an / ad) * (bn / bd) for reduced parts with positive denominators.</summary>
    private static bool TryMultiply(long an, long ad, long bn, long bd, out Fraction result)
    {
        // Cross-cancelling first leaves the product in lowest terms.
        var ab = Gcd(an, bd);
        var ba = Gcd(bn, ad);
        return TryMake((Int128)(an / ab) * (bn / ba), (Int128)(ad / ba) * (bd / ab), out result);
    }

    /// <summary>Parts already in lowest terms, when both fit (the numerator within ±(2^63 - 1)).</summary>
    private static bool TryMake(Int128 numerator, Int128 denominator, out Fraction result)
    {
        if (numerator < -long.MaxValue || numerator > long.MaxValue || denominator > long.MaxValue)
        {
            result = default;
            return false;
        }
        result = new Fraction((long)numerator, (long)denominator, reduced: true);
        return true;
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
