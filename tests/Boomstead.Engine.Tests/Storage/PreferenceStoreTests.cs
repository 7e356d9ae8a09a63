/*
 * Checks the store's contract for keys and values on an in-memory database, without any file. Each
 * key holds one value of one type, and a read with another type gets the caller's default instead
 * of a converted value. The tests pass defaults that differ from the stored value, so a lost value
 * cannot pass as a correct one. The store and its captured log are built in the constructor, which
 * xUnit runs anew for every test case, so cases that reuse the key k do not affect each other.
 */
using Boomstead.Engine.Storage;

namespace Boomstead.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly LogCapture _capture = new();
    private readonly PreferenceStore _store;

    public PreferenceStoreTests()
    {
        var log = new DebugLog();
        log.AddSink(_capture);
        _store = PreferenceStore.OpenInMemory(log);
    }

    public void Dispose() => _store.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_round_trips(int value)
    {
        _store.SetInt("k", value);
        Assert.Equal(value, _store.GetInt("k", 42));
    }

    /// <summary>
    /// The rows include the largest float, the smallest positive one, both infinities and NaN.
    /// Comparing bits is stricter than comparing values: 0 and -0 are equal as floats but differ in
    /// bits.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(3.4028235e38f)]
    [InlineData(1.401298e-45f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Float_round_trips_bit_exact(float value)
    {
        _store.SetFloat("k", value);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(_store.GetFloat("k", 42f)));
    }

    /// <summary>
    /// The awkward rows check that quotes are stored as data and not run as SQL, that text outside
    /// ASCII survives, and that an embedded NUL does not cut the string short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("ünïcødé ✓ 漢字")]
    [InlineData("'; DROP TABLE preferences; --")]
    [InlineData("line\nbreak\0nul")]
    public void String_round_trips(string value)
    {
        _store.SetString("k", value);
        Assert.Equal(value, _store.GetString("k", "default"));
    }

    [Fact]
    public void Missing_key_reads_the_callers_default()
    {
        Assert.False(_store.HasKey("absent"));
        Assert.Equal(7, _store.GetInt("absent", 7));
        Assert.Equal(2.5f, _store.GetFloat("absent", 2.5f));
        Assert.Equal("fallback", _store.GetString("absent", "fallback"));
    }

    public enum Kind { Int, Float, String }

    /// <summary>
    /// The six rows are all ordered pairs of two different types.
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.String)]
    [InlineData(Kind.String, Kind.Int)]
    [InlineData(Kind.String, Kind.Float)]
    public void Reading_a_key_as_another_type_returns_the_default(Kind written, Kind read)
    {
        // Values chosen so a loose conversion (1 -> 1.0, "1" -> 1) would be caught.
        switch (written)
        {
            case Kind.Int: _store.SetInt("k", 1); break;
            case Kind.Float: _store.SetFloat("k", 1f); break;
            case Kind.String: _store.SetString("k", "1"); break;
        }

        // HasKey looks at the key alone, so it says true even where the typed read below falls
        // back to its default.
        Assert.True(_store.HasKey("k"));
        switch (read)
        {
            case Kind.Int: Assert.Equal(-9, _store.GetInt("k", -9)); break;
            case Kind.Float: Assert.Equal(-9f, _store.GetFloat("k", -9f)); break;
            case Kind.String: Assert.Equal("default", _store.GetString("k", "default")); break;
        }
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        _store.SetInt("k", 5);
        _store.SetFloat("k", 0.5f);
        // The int is gone and not merely shadowed: a key cannot hold an int and a float side by
        // side.
        Assert.Equal(-1, _store.GetInt("k", -1));
        Assert.Equal(0.5f, _store.GetFloat("k", -1f));

        _store.SetString("k", "s");
        Assert.Equal(-1f, _store.GetFloat("k", -1f));
        Assert.Equal("s", _store.GetString("k"));

        _store.SetInt("k", 6);
        Assert.Equal("none", _store.GetString("k", "none"));
        Assert.Equal(6, _store.GetInt("k"));
    }

    [Fact]
    public void Keys_are_exact_and_case_sensitive()
    {
        _store.SetInt("Gold", 1);
        _store.SetInt("gold", 2);
        // The trailing space makes this a third key; trimming would overwrite the value 2.
        _store.SetInt("gold ", 3);
        _store.SetInt("x' OR '1'='1", 4);

        Assert.Equal(1, _store.GetInt("Gold"));
        Assert.Equal(2, _store.GetInt("gold"));
        Assert.Equal(3, _store.GetInt("gold "));
        Assert.Equal(4, _store.GetInt("x' OR '1'='1"));
        // Reading x finds nothing, so the quoted key above was neither cut at its quote nor
        // treated as a condition.
        Assert.Equal(-1, _store.GetInt("x", -1));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        _store.SetInt("a", 1);
        _store.SetString("b", "two");

        _store.DeleteKey("a");
        // Deleting a key that was not set is allowed and has no effect.
        _store.DeleteKey("never-set");

        Assert.False(_store.HasKey("a"));
        // Without a default argument, a missing int reads as 0.
        Assert.Equal(0, _store.GetInt("a"));
        Assert.Equal("two", _store.GetString("b"));
    }

    [Fact]
    public void DeleteAll_removes_every_key_and_the_store_goes_on_working()
    {
        _store.SetInt("levelReached", 4);
        _store.SetFloat("fill", 0.25f);
        _store.SetString("name", "x");

        _store.DeleteAll();

        Assert.False(_store.HasKey("levelReached"));
        Assert.False(_store.HasKey("fill"));
        Assert.False(_store.HasKey("name"));
        Assert.Equal(1, _store.GetInt("levelReached", 1));

        // The wipe leaves the store usable, so a set right after it must work as before.
        _store.SetInt("levelReached", 2);
        Assert.Equal(2, _store.GetInt("levelReached", 1));
    }

    /// <summary>
    /// Four calls follow the close. None may throw, reads give the default and not the old 3, and
    /// together they log a single error. The class's own Dispose then closes the store a second
    /// time, so closing twice must be harmless.
    /// </summary>
    [Fact]
    public void Use_after_close_returns_defaults_and_logs_one_error()
    {
        _store.SetInt("k", 3);
        _store.Dispose();

        _store.SetInt("k", 4);
        Assert.Equal(-1, _store.GetInt("k", -1));
        Assert.False(_store.HasKey("k"));
        _store.DeleteAll();

        var error = Assert.Single(_capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("closed", error.Message);
    }

    /// <summary>
    /// Both stores are open at the same time, so a database shared between them would show the key
    /// in the other one.
    /// </summary>
    [Fact]
    public void In_memory_stores_are_separate()
    {
        using var other = PreferenceStore.OpenInMemory(new DebugLog());
        _store.SetInt("k", 1);
        Assert.False(other.HasKey("k"));
        Assert.Null(other.FilePath);
    }
}
