/*
 * Carries one constant of four possible types in a single value, so that ControlBinding can hold
 * its arguments as data. The Of overloads and From go through the private constructor, which sets
 * the kind and the matching field. Type, Boxed and ToString then switch on the kind to give the
 * signature, the call and the binding text what they need.
 */
using System.Globalization;

namespace BobaTilt.Engine;

/// <summary>A constant argument a control passes to the method it calls.</summary>
[Serializable]
public readonly struct ControlArgument : IEquatable<ControlArgument>
{
    public readonly ControlArgumentKind kind;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? stringValue;
    public readonly bool boolValue;

    /// <summary>
    /// Fields that don't match the kind keep their zero, false or null defaults, which lets Equals
    /// and GetHashCode cover all fields without looking at the kind.
    /// </summary>
    private ControlArgument(ControlArgumentKind kind, int i = 0, float f = 0f, string? s = null, bool b = false)
    {
        this.kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
        boolValue = b;
    }

    public static ControlArgument Of(int value) => new(ControlArgumentKind.Int, i: value);

    public static ControlArgument Of(float value) => new(ControlArgumentKind.Float, f: value);

    /// <summary>
    /// A null string is stored as "", whereas From(null) throws because null matches none of its
    /// type patterns.
    /// </summary>
    public static ControlArgument Of(string value) => new(ControlArgumentKind.String, s: value ?? "");

    public static ControlArgument Of(bool value) => new(ControlArgumentKind.Bool, b: value);

    /// <summary>Wraps an int, float, string or bool.</summary>
    public static ControlArgument From(object value) => value switch
    {
        int i => Of(i),
        float f => Of(f),
        double d => Of((float)d),
        string s => Of(s),
        bool b => Of(b),
        _ => throw new ArgumentException($"A control argument is an int, float, string or bool, not {value?.GetType().Name ?? "null"}.", nameof(value)),
    };

    /// <summary>
    /// ControlBinding builds its method signature from this type's name, so an int argument finds
    /// an Int32 parameter and not a Single one.
    /// </summary>
    public Type Type => kind switch
    {
        ControlArgumentKind.Int => typeof(int),
        ControlArgumentKind.Float => typeof(float),
        ControlArgumentKind.String => typeof(string),
        _ => typeof(bool),
    };

    /// <summary>
    /// Each arm converts to object separately, so an int stays a boxed Int32 and isn't widened to
    /// float.
    /// </summary>
    public object Boxed => kind switch
    {
        ControlArgumentKind.Int => intValue,
        ControlArgumentKind.Float => floatValue,
        ControlArgumentKind.String => stringValue ?? "",
        _ => boolValue,
    };

    /// <summary>As written in a binding: 2, 1.5, "text", true.</summary>
    public override string ToString() => kind switch
    {
        ControlArgumentKind.Int => intValue.ToString(CultureInfo.InvariantCulture),
        ControlArgumentKind.Float => floatValue.ToString("0.######", CultureInfo.InvariantCulture),
        ControlArgumentKind.String => "\"" + stringValue + "\"",
        _ => boolValue ? "true" : "false",
    };

    /// <summary>
    /// Uses float.Equals rather than ==, so two NaN arguments compare equal and agree with their
    /// hash codes.
    /// </summary>
    public bool Equals(ControlArgument other) =>
        kind == other.kind && intValue == other.intValue && floatValue.Equals(other.floatValue)
        && string.Equals(stringValue, other.stringValue, StringComparison.Ordinal) && boolValue == other.boolValue;

    public override bool Equals(object? obj) => obj is ControlArgument a && Equals(a);

    public override int GetHashCode() => HashCode.Combine(kind, intValue, floatValue, stringValue, boolValue);

    public static bool operator ==(ControlArgument left, ControlArgument right) => left.Equals(right);

    public static bool operator !=(ControlArgument left, ControlArgument right) => !left.Equals(right);
}
