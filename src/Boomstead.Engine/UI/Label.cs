namespace Boomstead.Engine;

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A line (or lines) of text in its element's rectangle.</summary>
public sealed class Label : Graphic
{
    // Null while the text is a number set by SetNumber and nobody has asked for it as a string yet.
    private string? _text = "";
    private char[]? _digits;
    private int _digitCount;

    /// <summary>The text; null reads back as empty.</summary>
    public string Text
    {
        get => _text ??= new string(_digits!, 0, _digitCount);
        set
        {
            value ??= "";
            if (value.AsSpan().SequenceEqual(Shown))
            {
                // The same digits given as a string: kept, so reading the text later makes none.
                _text ??= value;
                return;
            }
            _text = value;
            Version++;
        }
    }

    /// <summary>The text's characters, without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> TextSpan => Shown;

    /// <summary>
    /// Shows <paramref name="value"/> in invariant digits. Counts that change many times a second (a price being
    /// paid, a money balance) are kept as characters, and a string is made only if <see cref="Text"/> is read.
    /// </summary>
    public void SetNumber(int value) => SetNumber(value, "");

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="value"/> in invariant digits ("+25" for a gain), kept as
    /// characters like <see cref="SetNumber(int)"/>. A prefix longer than <see cref="MostPrefixChars"/> is shown through a string.
    /// </summary>
    public void SetNumber(int value, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (prefix.Length > MostPrefixChars)
        {
            Text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        Span<char> shown = stackalloc char[MostPrefixChars + MostDigits];
        prefix.AsSpan().CopyTo(shown);
        value.TryFormat(shown[prefix.Length..], out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        length += prefix.Length;
        if (shown[..length].SequenceEqual(Shown)) return;
        _digits ??= new char[MostPrefixChars + MostDigits];
        shown[..length].CopyTo(_digits);
        _digitCount = length;
        _text = null;
        Version++;
    }

    public const int MostPrefixChars = 8;

    // "-2147483648"
    private const int MostDigits = 11;

    private ReadOnlySpan<char> Shown => _text != null ? _text.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>Grows whenever <see cref="Text"/> changes, so a drawer can keep its prepared text until then.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>A dark edge round the letters for reading over the 3D view; width in canvas units, 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
}
