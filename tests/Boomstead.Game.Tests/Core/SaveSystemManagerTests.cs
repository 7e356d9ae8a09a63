/*
 * Tests the static save layer against the in-memory world of a headless host: typed round trips,
 * defaults, vectors, unsupported types, the off switch and clearing. xUnit builds a new instance
 * of the class for each test, so the constructor binds the layer to a fresh host and Dispose
 * undoes what would outlast it. Many tests go round the layer and look at the store directly,
 * because a load alone cannot tell a stored value from a default.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class SaveSystemManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Has to run before any save or load in a test, since the static layer works on the world it
    /// was last given.
    /// </summary>
    public SaveSystemManagerTests() => SaveSystemManager.UseWorld(_host.World);

    public void Dispose()
    {
        // The switch is static and would stay off for later tests after the one that turns it off.
        SaveSystemManager.saveSystemEnabled = true;
        _host.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it is whichever store the host's world holds at that moment.
    /// </summary>
    private Engine.Storage.PreferenceStore Store => _host.World.Preferences;

    [Fact]
    public void Typed_values_round_trip_and_missing_keys_give_the_default()
    {
        SaveSystemManager.SaveField("i", 42);
        SaveSystemManager.SaveField("f", 2.5f);
        SaveSystemManager.SaveField("s", "text");

        Assert.Equal(42, SaveSystemManager.LoadField("i", 0));
        Assert.Equal(2.5f, SaveSystemManager.LoadField("f", 0f));
        Assert.Equal("text", SaveSystemManager.LoadField("s", ""));
        Assert.Equal(7, SaveSystemManager.LoadField("missing", 7));
        Assert.Equal("d", SaveSystemManager.LoadField("missing", "d"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Booleans_are_kept_as_one_and_zero(bool saved, bool defaultOnLoad, bool expected)
    {
        SaveSystemManager.SaveField("flag", saved);

        // The default of -1 is neither 1 nor 0, so a flag that was not written cannot pass for a
        // stored false.
        Assert.Equal(saved ? 1 : 0, Store.GetInt("flag", -1));
        Assert.Equal(expected, SaveSystemManager.LoadField("flag", defaultOnLoad));
    }

    [Theory]
    [InlineData(5, false, true)]
    [InlineData(-1, false, true)]
    [InlineData(0, true, false)]
    public void A_boolean_is_true_for_any_stored_integer_but_zero(int stored, bool defaultOnLoad, bool expected)
    {
        // Written straight to the store, because saving a bool gives only 1 or 0 and could not
        // produce 5 or -1. The default is the opposite of the expected result in each case, so
        // falling back to it would fail.
        Store.SetInt("flag", stored);
        Assert.Equal(expected, SaveSystemManager.LoadField("flag", defaultOnLoad));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_boolean_reads_its_default(bool defaultOnLoad) =>
        Assert.Equal(defaultOnLoad, SaveSystemManager.LoadField("absent", defaultOnLoad));

    [Fact]
    public void With_the_switch_off_saves_do_nothing_and_loads_give_the_default()
    {
        // Stored before the switch goes off: the load of "kept" must give 3, not the 9 that is
        // really there.
        Store.SetInt("kept", 9);
        SaveSystemManager.saveSystemEnabled = false;

        SaveSystemManager.SaveField("i", 42);
        SaveSystemManager.SaveField("b", true);
        SaveSystemManager.SaveField("v", new Vector3(1, 2, 3));

        Assert.Equal(-1, SaveSystemManager.LoadField("i", -1));
        Assert.Equal(3, SaveSystemManager.LoadField("kept", 3));
        Assert.Equal(Vector3.One, SaveSystemManager.LoadField("v", Vector3.One));
        // The loads above return defaults whether or not something was saved, so only the store
        // can show that nothing was written.
        Assert.False(Store.HasKey("i"));
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("v_x"));
    }

    [Fact]
    public void A_vector_occupies_one_float_key_per_component()
    {
        SaveSystemManager.SaveField("pos", new Vector3(1.5f, -2f, 3f));
        SaveSystemManager.SaveField("uv", new Vector2(4f, 5f));

        Assert.Equal(1.5f, Store.GetFloat("pos_x"));
        Assert.Equal(-2f, Store.GetFloat("pos_y"));
        Assert.Equal(3f, Store.GetFloat("pos_z"));
        // The bare name is not used as a key; code that looks for a saved vector has to ask for a
        // component key such as pos_x.
        Assert.False(Store.HasKey("pos"));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), SaveSystemManager.LoadField("pos", Vector3.Zero));
        Assert.Equal(new Vector2(4f, 5f), SaveSystemManager.LoadField("uv", Vector2.Zero));
    }

    [Fact]
    public void A_partly_stored_vector_takes_the_missing_components_from_the_default()
    {
        // Only x is stored, so 8 replaces the 10 while 20 and 30 come from the default. Both
        // vector sizes use the same _x and _y keys, which is why one stored float serves both
        // loads.
        Store.SetFloat("K_x", 8f);

        Assert.Equal(new Vector3(8f, 20f, 30f), SaveSystemManager.LoadField("K", new Vector3(10f, 20f, 30f)));
        Assert.Equal(new Vector2(8f, 20f), SaveSystemManager.LoadField("K", new Vector2(10f, 20f)));
    }

    [Fact]
    public void Unsupported_types_log_the_fixed_texts_save_nothing_and_load_zero()
    {
        SaveSystemManager.SaveField("wide", 5L);
        // An unsupported type gives the type's zero value and not the default passed in: 0.0 here,
        // although the caller asked for 3.0.
        double loaded = SaveSystemManager.LoadField("wide", 3.0);

        Assert.False(Store.HasKey("wide"));
        Assert.Equal(0.0, loaded);
        Assert.True(_host.Capture.Contains(LogLevel.Error, "[SAVE] - Incorrect Data Type!"));
        Assert.True(_host.Capture.Contains(LogLevel.Error, "[LOAD] - Incorrect Data Type!"));
    }

    [Fact]
    public void An_integer_read_of_a_float_key_gives_the_default()
    {
        SaveSystemManager.SaveField("f", 2.5f);
        // The key exists but holds a float, and the value is not converted: the result is 11, not
        // 2.
        Assert.Equal(11, SaveSystemManager.LoadField("f", 11));
    }

    [Fact]
    public void Clearing_deletes_every_key_and_says_so()
    {
        SaveSystemManager.SaveField(SaveKeys.MoneyCount, 100);
        // Clearing empties the whole store, including keys the game did not write itself.
        Store.SetString("not the game's", "x");

        SaveSystemManager.ClearAllData();

        Assert.False(Store.HasKey(SaveKeys.MoneyCount));
        Assert.False(Store.HasKey("not the game's"));
        Assert.True(_host.Capture.Contains(LogLevel.Info, "All Data Cleared!"));
    }
}
