/*
 * Checks how the AudioManager plays, stops and mutes the entries of its sound table under each
 * SoundPlayMode. A test builds entries with Entry, starts a game on them with Started, sends
 * requests through Audio and steps the host so that the half-second clips run out at known frames.
 * Set-up fills in each entry's source, so a test keeps its Sound objects and reads their sources
 * afterwards. The game is reached through the static GameManager.instance, and the shared xUnit
 * collection keeps these classes from running in parallel with one another.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class AudioManagerTests
{
    private const float ClipSeconds = 0.5f;   // 30 frames at 60 per second

    /// <summary>
    /// The clip is silent but has a real length, so playback time and the end of a play can be
    /// tested without sound files. The default volume of 0.8 differs from 0 and 1, which keeps a
    /// muted or unset volume distinguishable.
    /// </summary>
    private static Sound Entry(string name, SoundPlayMode mode, bool loop = false, float volume = 0.8f) => new()
    {
        name = name,
        soundPlayMode = mode,
        clip = AudioClip.Silent(name, ClipSeconds),
        volume = volume,
        pitch = 1f,
        loop = loop,
    };

    /// <summary>A started game scene whose sound table is <paramref name="sounds"/>; the first entry is the music.</summary>
    private static HeadlessHost Started(params Sound[] sounds) =>
        TestContent.StartedGame((_, parts) =>
            parts.Registry.audioManager = new AudioManager { musicName = "music", sounds = sounds });

    /// <summary>
    /// Looks the manager up on each use, so it belongs to the game started last; a test must call
    /// Started first.
    /// </summary>
    private static AudioManager Audio => GameManager.instance!.audioManager;

    /// <summary>
    /// A copy sits on an object of its own named after the sound. Sources on the registry's object
    /// are the entries' own voices and are left out of the count.
    /// </summary>
    private static int CopiesOf(World world, string name) => world.FindAll<AudioSource>().FindAll(s => s.Name == name && s.GameObject != GameManager.instance!.GameObject).Count;

    [Fact]
    public void Set_up_gives_each_sound_its_own_source_on_the_registry_and_starts_the_music()
    {
        var music = Entry("music", SoundPlayMode.Once, loop: true, volume: 0.3f);
        var bomb = Entry("bomb", SoundPlayMode.Duplicate);
        using var host = Started(music, bomb);

        var sources = new List<AudioSource>();
        GameManager.instance!.GameObject.GetComponents(sources);
        // The sources must come in table order, one for each entry.
        Assert.Equal(new[] { music.source, bomb.source }, sources);
        // PlayOnCreate is false, so the music heard below was started by a request and not by the
        // source being created.
        Assert.Equal((music.clip, 0.3f, 1f, true, false), (music.source!.Clip, music.source.Volume, music.source.Pitch, music.source.Loop, music.source.PlayOnCreate));
        Assert.True(music.source.IsPlaying);
        Assert.False(bomb.source!.IsPlaying);
    }

    [Fact]
    public void A_once_sound_plays_on_the_first_request_only()
    {
        var once = Entry("once", SoundPlayMode.Once);
        using var host = Started(Entry("music", SoundPlayMode.Once), once);

        Audio.PlayAudio("once");
        Assert.True(once.source!.IsPlaying);
        // 40 frames outlast the 30-frame clip, so the second request meets a silent source and
        // must still be refused.
        host.Step(40);
        Assert.False(once.source.IsPlaying);

        Audio.PlayAudio("once");
        Assert.False(once.source.IsPlaying);
    }

    [Fact]
    public void An_overwrite_sound_restarts_its_one_voice()
    {
        var hit = Entry("hit", SoundPlayMode.Overwrite);
        using var host = Started(Entry("music", SoundPlayMode.Once), hit);

        Audio.PlayAudio("hit");
        host.Step(20);
        Audio.PlayAudio("hit");

        Assert.Equal(0f, hit.source!.PlaybackTime);
        Assert.Equal(0, CopiesOf(host.World, "hit"));
        // 45 frames after the first request and 25 after the second: without the restart the
        // 30-frame clip would be over by now.
        host.Step(25);   // past the first play's end, within the second's
        Assert.True(hit.source.IsPlaying);
    }

    [Fact]
    public void A_wait_sound_plays_at_once_when_silent_and_right_after_the_current_play_otherwise()
    {
        var chime = Entry("chime", SoundPlayMode.Wait);
        using var host = Started(Entry("music", SoundPlayMode.Once), chime);

        Audio.PlayAudio("chime");
        Assert.True(chime.source!.IsPlaying);

        host.Step(10);
        Audio.PlayAudio("chime");
        Assert.True(chime.source.PlaybackTime > 0f);   // not restarted by the request

        // The waiting request does not take over in the frame where the first play ends, so the
        // silence can be observed here; the next step starts the sound again.
        Assert.True(host.RunUntil(() => !chime.source.IsPlaying, 1.0));   // the first play runs out
        host.Step();
        Assert.True(chime.source.IsPlaying);   // the waiting request started it again
    }

    [Fact]
    public void Stopping_a_sound_with_a_waiting_request_lets_that_request_play_it()
    {
        var chime = Entry("chime", SoundPlayMode.Wait);
        using var host = Started(Entry("music", SoundPlayMode.Once), chime);
        Audio.PlayAudio("chime");
        host.Step(5);
        Audio.PlayAudio("chime");

        Audio.StopAudio("chime");
        Assert.False(chime.source!.IsPlaying);
        host.Step();

        Assert.True(chime.source.IsPlaying);
        // 0.05 s is 3 frames. The stopped play was already 5 frames in, about 0.083 s, so this
        // also shows that the sound starts from the beginning and does not resume.
        Assert.True(chime.source.PlaybackTime < 0.05f);
    }

    [Fact]
    public void Duplicate_requests_overlap_and_each_copy_goes_when_it_has_finished()
    {
        var bomb = Entry("bomb", SoundPlayMode.Duplicate);
        using var host = Started(Entry("music", SoundPlayMode.Once), bomb);

        Audio.PlayAudio("bomb");
        host.Step(10);
        Audio.PlayAudio("bomb");
        Audio.PlayAudio("bomb");
        Assert.Equal(3, CopiesOf(host.World, "bomb"));
        // Duplicate mode plays through the copies only; the entry's own source stays silent.
        Assert.False(bomb.source!.IsPlaying);

        // The first copy is now 35 frames old and past its 30, while the other two are at 25. The
        // 15 frames after that take them to 40.
        host.Step(25);   // the first copy has ended, the other two play on
        Assert.Equal(2, CopiesOf(host.World, "bomb"));
        host.Step(15);
        Assert.Equal(0, CopiesOf(host.World, "bomb"));
        Assert.Null(host.World.Find("bomb"));
    }

    [Fact]
    public void A_looping_duplicate_copy_stays()
    {
        using var host = Started(Entry("music", SoundPlayMode.Once), Entry("hum", SoundPlayMode.Duplicate, loop: true));

        Audio.PlayAudio("hum");
        // 120 frames are four lengths of the clip, so a copy removed after one play would be gone.
        host.Step(120);

        Assert.Equal(1, CopiesOf(host.World, "hum"));
    }

    [Fact]
    public void Muting_the_sounds_keeps_them_playing_silently_and_unmuting_restores_the_entry_volume()
    {
        var music = Entry("music", SoundPlayMode.Once, loop: true, volume: 0.3f);
        var hum = Entry("hum", SoundPlayMode.Overwrite, loop: true, volume: 0.6f);
        using var host = Started(music, hum);
        Audio.PlayAudio("hum");
        // A volume changed by hand tells the two possible restores apart: unmuting must bring back
        // the entry's 0.6 and not this 0.1.
        hum.source!.Volume = 0.1f;

        Audio.ToggleSounds();
        Assert.True(Audio.SoundMuted);
        Assert.Equal(0f, hum.source.Volume);
        Assert.True(hum.source.IsPlaying);
        Assert.Equal(0.3f, music.source!.Volume);   // the music is left alone

        Audio.ToggleSounds();
        Assert.False(Audio.SoundMuted);
        Assert.Equal(0.6f, hum.source.Volume);
    }

    [Fact]
    public void Muting_the_music_silences_only_the_music_entry()
    {
        var music = Entry("music", SoundPlayMode.Once, loop: true, volume: 0.3f);
        var hum = Entry("hum", SoundPlayMode.Overwrite, loop: true, volume: 0.6f);
        using var host = Started(music, hum);

        Audio.ToggleMusic();
        // The manager's musicName decides which entry is the music. Both entries loop, so looping
        // alone does not make a sound count as music.
        Assert.Equal((0f, 0.6f, true), (music.source!.Volume, hum.source!.Volume, music.source.IsPlaying));
        Audio.ToggleMusic();

        Assert.Equal(0.3f, music.source.Volume);
        Assert.False(Audio.MusicMuted);
    }

    [Fact]
    public void A_copy_made_while_the_sounds_are_muted_is_silent()
    {
        using var host = Started(Entry("music", SoundPlayMode.Once), Entry("bomb", SoundPlayMode.Duplicate));
        Audio.ToggleSounds();

        Audio.PlayAudio("bomb");

        var copy = host.World.Find("bomb")!.GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        // The entry's volume is 0.8, so the 0 comes from the mute, which must reach copies created
        // after the switch too.
        Assert.Equal(0f, copy.Volume);
    }

    [Fact]
    public void Unknown_names_log_the_warning_and_change_nothing()
    {
        using var host = Started(Entry("music", SoundPlayMode.Once), Entry("bomb", SoundPlayMode.Overwrite));

        Audio.PlayAudio("bomb2");
        // Differs from the entry only in its capital letter: names are matched exactly.
        Audio.StopAudio("Bomb");

        Assert.True(host.Capture.Contains(LogLevel.Warning, "Sound bomb2 not found!"));
        Assert.True(host.Capture.Contains(LogLevel.Warning, "Sound Bomb not found!"));
    }

    [Fact]
    public void Of_two_entries_with_one_name_only_the_first_plays()
    {
        var first = Entry("bomb", SoundPlayMode.Overwrite);
        var second = Entry("bomb", SoundPlayMode.Overwrite);
        using var host = Started(Entry("music", SoundPlayMode.Once), first, second);

        Audio.PlayAudio("bomb");

        Assert.True(first.source!.IsPlaying);
        Assert.False(second.source!.IsPlaying);
    }

    [Fact]
    public void The_shipped_sound_table_starts_the_synthesised_theme()
    {
        using var host = TestContent.StartedGame();

        var theme = Array.Find(Audio.sounds, s => s.name == "theme")!;
        Assert.True(theme.clip!.HasSamples);
        Assert.True(theme.source!.IsPlaying);
        Assert.True(theme.source.Loop);
    }
}
