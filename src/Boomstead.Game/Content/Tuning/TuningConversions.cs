/*
 * Converts a parsed value to the type a reader wants, or throws an error placed at that value.
 * Each conversion checks Kind first, since only then does the cast to TuningScalar hold, and
 * numbers are parsed here from their written text. Number ranges are inclusive and are checked
 * after parsing, so a wrong type and a wrong range give different messages.
 */
using System.Globalization;

namespace Boomstead.Game;

// Typed reads of one value, shared by object properties and list items. Each names what it expected.
public abstract partial class TuningValue
{
    public int AsInt(int min = int.MinValue, int max = int.MaxValue)
    {
        // Only a leading sign is allowed besides digits, so 3.0 and 1e3 are refused, as is a
        // number too large for an int.
        if (Kind != TuningKind.Number
            || !int.TryParse(((TuningScalar)this).Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw Error($"expected a whole number, found {Describe()}");
        CheckRange(value, min, max);
        return value;
    }

    public float AsFloat(float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        // The finite check follows the narrowing to float: 1e39 fits a double but becomes infinity
        // as a float, and is refused.
        if (Kind != TuningKind.Number
            || !double.TryParse(((TuningScalar)this).Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double wide)
            || !float.IsFinite((float)wide))
            throw Error($"expected a number, found {Describe()}");
        float value = (float)wide;
        // Compares the rounded float, not the double. A written 0.1 then equals a minimum of 0.1f,
        // whereas the double 0.1 is slightly below it and would fail.
        CheckRange(value, min, max);
        return value;
    }

    public bool AsBool()
    {
        if (Kind == TuningKind.True) return true;
        if (Kind == TuningKind.False) return false;
        throw Error($"expected true or false, found {Describe()}");
    }

    /// <summary>A text; empty texts are refused unless <paramref name="allowEmpty"/>.</summary>
    public string AsText(bool allowEmpty = false)
    {
        if (Kind != TuningKind.String) throw Error($"expected a text in quotes, found {Describe()}");
        var text = ((TuningScalar)this).Text!;
        if (!allowEmpty && text.Length == 0) throw Error("must not be empty");
        return text;
    }

    /// <summary>A text, or null when the file says null.</summary>
    public string? AsTextOrNull() => Kind == TuningKind.Null ? null : AsText();

    /// <summary>One of the names of <typeparamref name="T"/>, spelled exactly.</summary>
    public T AsChoice<T>() where T : struct, Enum
    {
        // Names are compared before Enum.Parse because it would also accept numbers and
        // comma-separated lists.
        var names = Enum.GetNames<T>();
        if (Kind == TuningKind.String)
        {
            var text = ((TuningScalar)this).Text!;
            foreach (var name in names)
                if (name == text) return Enum.Parse<T>(name);
        }
        throw Error($"expected one of {string.Join(", ", names)}, found {Describe()}");
    }

    public TuningObject AsObject() =>
        this as TuningObject ?? throw Error($"expected an object {{ ... }}, found {Describe()}");

    public TuningArray AsArray() =>
        this as TuningArray ?? throw Error($"expected a list [ ... ], found {Describe()}");

    private void CheckRange(int value, int min, int max)
    {
        // The extreme int values, which are the defaults, stand for "no limit", so the message
        // leaves that side out.
        if (value < min || value > max) throw OutOfRange(min == int.MinValue, max == int.MaxValue, Invariant(min), Invariant(max));
    }

    private void CheckRange(float value, float min, float max)
    {
        if (value < min || value > max) throw OutOfRange(float.IsNegativeInfinity(min), float.IsPositiveInfinity(max), Invariant(min), Invariant(max));
    }

    /// <summary>
    /// With a minimum of 1 and no maximum, a 0 gives "must be at least 1, found 0".
    /// </summary>
    private ContentException OutOfRange(bool noMin, bool noMax, string min, string max) =>
        Error(noMax ? $"must be at least {min}, found {Describe()}"
            : noMin ? $"must be at most {max}, found {Describe()}"
            : $"must be from {min} to {max}, found {Describe()}");

    private static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The invariant culture keeps the decimal point a dot, as the file writes it, whatever the
    /// machine's locale.
    /// </summary>
    private static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
