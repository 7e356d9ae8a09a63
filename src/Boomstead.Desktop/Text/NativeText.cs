using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Boomstead.Desktop;

/// <summary>
/// A string kept as null-terminated UTF-8 lines in native memory, re-encoded only when a different string is
/// set. Raylib reads text through a pointer, so an unchanged label costs no marshalling per frame.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private byte* _bytes;
    private int _capacity;
    private string? _source;
    // The characters of a text set as characters (a label's count kept without a string), to compare the next one with.
    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;
    private int[] _lineStarts = new int[4];
    private float[] _lineWidths = new float[4];

    /// <summary>Frame stamp of the last use, so caches can drop text nobody draws any more.</summary>
    public long LastUsedFrame;

    /// <summary>The label version this text was taken from, for callers that key on versions.</summary>
    public int SourceVersion = -1;

    // The layout measured for the current text, valid while size and font match.
    internal float MeasuredSize = -1f;
    internal int MeasuredFont = -1;
    internal Vector2 Measured;

    /// <summary>The text last set; one set as characters is made into a string only when asked for here.</summary>
    public string? Source => _source ?? (_fromChars ? _source = new string(_chars, 0, _charCount) : null);

    /// <summary>Whether any text was set since this was made or disposed.</summary>
    public bool HasText => _source != null || _fromChars;
    public int LineCount { get; private set; }

    /// <summary>How many times the text was encoded; stays put while the same string is set.</summary>
    public int Encodings { get; private set; }

    /// <summary>The whole first line (or the only one).</summary>
    public sbyte* Pointer => Line(0);

    public sbyte* Line(int index) => (sbyte*)(_bytes + _lineStarts[index]);

    internal ref float LineWidth(int index) => ref _lineWidths[index];

    /// <summary>Sets the text; true when it changed and was encoded again.</summary>
    public bool Set(string text)
    {
        // Reference first: labels hand back the very string they were given.
        if (ReferenceEquals(text, _source) || (_source != null && string.Equals(text, _source, StringComparison.Ordinal))
            || (_fromChars && text.AsSpan().SequenceEqual(_chars.AsSpan(0, _charCount))))
        {
            _source = text;
            return false;
        }
        Encode(text);
        _source = text;
        _fromChars = false;
        return true;
    }

    /// <summary>Sets the text from characters, making no string; true when it changed and was encoded again.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        bool same = _fromChars ? text.SequenceEqual(_chars.AsSpan(0, _charCount)) : _source != null && text.SequenceEqual(_source);
        if (same) return false;
        Encode(text);
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, 16)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _fromChars = true;
        _source = null;
        return true;
    }

    private void Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _capacity)
        {
            if (_bytes != null) NativeMemory.Free(_bytes);
            _capacity = Math.Max(needed, 32);
            _bytes = (byte*)NativeMemory.Alloc((nuint)_capacity);
        }
        int written;
        fixed (char* chars = text) written = Encoding.UTF8.GetBytes(chars, text.Length, _bytes, _capacity - 1);
        _bytes[written] = 0;
        SplitLines(written);
        MeasuredSize = -1f;
        Encodings++;
    }

    /// <summary>Each line ends in its own terminator, so lines can be measured and aligned one by one.</summary>
    private void SplitLines(int length)
    {
        int lines = 1;
        _lineStarts[0] = 0;
        for (int i = 0; i < length; i++)
        {
            byte b = _bytes[i];
            if (b == (byte)'\r') _bytes[i] = 0;
            if (b != (byte)'\n') continue;
            _bytes[i] = 0;
            if (lines == _lineStarts.Length)
            {
                Array.Resize(ref _lineStarts, lines * 2);
                Array.Resize(ref _lineWidths, lines * 2);
            }
            _lineStarts[lines++] = i + 1;
        }
        LineCount = lines;
    }

    public void Dispose()
    {
        if (_bytes != null) NativeMemory.Free(_bytes);
        _bytes = null;
        _capacity = 0;
        _source = null;
        _fromChars = false;
    }
}
