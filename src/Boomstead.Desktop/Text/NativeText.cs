using System.Runtime.InteropServices;
using System.Text;

namespace Boomstead.Desktop;

/// <summary>
/// A string kept as null-terminated UTF-8 in native memory, re-encoded only when a different string is set.
/// Raylib reads text through a pointer, so an unchanged label costs no marshalling per frame.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private byte* _bytes;
    private int _capacity;
    private string? _source;

    /// <summary>Frame stamp of the last use, so caches can drop text nobody draws any more.</summary>
    public long LastUsedFrame;

    /// <summary>Layout measured for the current text at <see cref="MeasuredSize"/>, valid while <see cref="MeasuredFont"/> matches.</summary>
    public System.Numerics.Vector2 Measured;
    public float MeasuredSize = -1f;
    public int MeasuredFont = -1;

    public string? Source => _source;

    /// <summary>How many times the text was encoded; stays put while the same string is set.</summary>
    public int Encodings { get; private set; }

    public sbyte* Pointer => (sbyte*)_bytes;

    /// <summary>Sets the text; true when it changed and was encoded again.</summary>
    public bool Set(string text)
    {
        // Reference first: labels usually hand back the very string they were given.
        if (ReferenceEquals(text, _source) || (_source != null && string.Equals(text, _source, StringComparison.Ordinal)))
        {
            _source = text;
            return false;
        }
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
        _source = text;
        MeasuredSize = -1f;
        Encodings++;
        return true;
    }

    public void Dispose()
    {
        if (_bytes != null) NativeMemory.Free(_bytes);
        _bytes = null;
        _capacity = 0;
        _source = null;
    }
}
