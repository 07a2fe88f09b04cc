using System.Runtime.CompilerServices;

namespace Tessel;

public partial struct Number : IEquatable<Number>
{
    /// <summary>Largest difference below which two numbers compare equal: the float just below 1e-10.</summary>
    public const float EqualityBound = 9.99999944E-11f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Number operator +(Number a, Number b) => new(a.Value + b.Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Number operator -(Number a, Number b) => new(a.Value - b.Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Number operator *(Number a, Number b) => new(a.Value * b.Value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Number operator /(Number a, Number b) => new(a.Value / b.Value);

    /// <summary>IEEE remainder with the sign of the dividend.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Number operator %(Number a, Number b) => new(a.Value % b.Value);

    public static Number operator -(Number a) => new(-a.Value);

    // The tolerant comparisons ignore the not-a-number flag; a float NaN in either value makes them false.
    // Exactly equal values are equal even where their difference is undefined (two like infinities).
    public static bool operator ==(Number a, Number b) =>
        a.Value == b.Value || MathF.Abs(a.Value - b.Value) < EqualityBound;

    public static bool operator !=(Number a, Number b) =>
        a.Value != b.Value && MathF.Abs(a.Value - b.Value) >= EqualityBound;

    public static bool operator <(Number a, Number b) => a.Value < b.Value;

    public static bool operator >(Number a, Number b) => a.Value > b.Value;

    public static bool operator <=(Number a, Number b) => a.Value <= b.Value;

    public static bool operator >=(Number a, Number b) => a.Value >= b.Value;

    /// <summary>
    /// Identity, not the tolerant <c>==</c>: the same flag and the same float (float NaNs alike). This is
    /// the equality of list searches and of mode counting, and the one hash codes follow.
    /// </summary>
    public bool Equals(Number other) => IsNaN == other.IsNaN && Value.Equals(other.Value);

    public override bool Equals(object? obj) => obj is Number other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(IsNaN, Value);
}
