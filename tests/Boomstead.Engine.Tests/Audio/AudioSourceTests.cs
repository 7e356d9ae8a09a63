/*
 * Checks when an AudioSource counts as playing and what it tells the audio output. Source builds a
 * world whose output is a RecordingAudioOutput, so no sound is needed: tests play, change or stop
 * the source, step the host, and compare the recorded calls with the source's own state. Playback
 * runs on real time and not game time, which is why PlayedFor measures with the real clock. The
 * last tests cover clones of a template and a change of output during play.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The source comes back silent: PlayOnCreate is turned off, so the recorded calls come only
    /// from what a test does afterwards. The step of 0.01 s limits how finely an end can be timed.
    /// </summary>
    private static (HeadlessHost host, AudioSource source, RecordingAudioOutput output) Source(float length, float pitch = 1f, bool loop = false)
    {
        var host = new HeadlessHost(step: 0.01);
        var output = new RecordingAudioOutput();
        host.World.Audio().Output = output;
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.PlayOnCreate = false;
        source.Clip = AudioClip.Silent("boom", length);
        source.Pitch = pitch;
        source.Loop = loop;
        return (host, source, output);
    }

    /// <summary>Real seconds from Play until the first frame that no longer plays.</summary>
    private static double PlayedFor(HeadlessHost host, AudioSource source)
    {
        // Game time would not do here, since the caller sets the time scale to 0 and the
        // difference would stay 0.
        double start = host.World.Time.RealTimeDouble;
        host.RunUntil(() => !source.IsPlaying, 30);
        return host.World.Time.RealTimeDouble - start;
    }

    /// <summary>
    /// Expected time is length divided by pitch: 1 / 2 = 0.5 s, and 0.3 / 0.5 = 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0.3f, 0.5f, 0.6f)]
    public void A_clip_plays_for_its_length_over_its_pitch_in_real_time(float length, float pitch, float expected)
    {
        var (host, source, _) = Source(length, pitch);
        host.World.Time.TimeScale = 0f;   // paused game: sounds still run out
        host.Step();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(expected, PlayedFor(host, source), 2);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var (host, source, output) = Source(0.5f, pitch: 2f, loop: true);
        source.Play();
        host.RunFor(1.3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.5f);
        Assert.Equal(0.1f, source.PlaybackTime, 2);   // 1.3 s x 2 = 2.6 s of clip, five loops and 0.1 s
        // Going round the loop is not an end, so the output must not be told to stop the voice.
        Assert.DoesNotContain(output.Calls, c => c.Kind == AudioCallKind.Stop);
    }

    [Fact]
    public void The_output_hears_play_volume_restart_and_the_end()
    {
        var (host, source, output) = Source(0.2f);
        source.Volume = 0.3f;
        source.Play();
        // Set during play, so it reaches the output at once as SetVolume; the 0.3 set before Play
        // travels inside the Play call.
        source.Volume = 0.6f;
        host.Step(5);
        source.Play();                 // restart
        host.RunUntil(() => !source.IsPlaying, 5);

        // The restart sends a second Play with no Stop before it. The single Stop comes from the
        // clip running out.
        Assert.Equal(
            [AudioCallKind.Play, AudioCallKind.SetVolume, AudioCallKind.Play, AudioCallKind.Stop],
            output.Calls.Select(c => c.Kind));
        Assert.Equal(0.3f, output.Calls[0].Volume);
        Assert.Equal(0.6f, output.Calls[1].Volume);
        Assert.Equal(2, output.PlayCount("boom"));
        Assert.All(output.Calls, c => Assert.Same(source, c.Source));
    }

    [Fact]
    public void Volume_changes_while_silent_reach_the_output_only_with_the_next_play()
    {
        var (_, source, output) = Source(1f);
        source.Volume = 0.25f;
        source.Pitch = 1.5f;
        Assert.Empty(output.Calls);
        source.Play();
        // Compares the whole call by value: the one Play carries the volume and pitch that were
        // set while silent.
        Assert.Equal(new AudioCall(AudioCallKind.Play, source, source.Clip, 0.25f, 1.5f, false, 0f), Assert.Single(output.Calls));
    }

    [Fact]
    public void Stopping_deactivating_or_destroying_ends_the_voice()
    {
        // At 10 s the clip cannot run out in the single step below, so each Stop counted comes
        // from one of the three ways of ending.
        var (host, source, output) = Source(10f);
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        source.Play();
        host.World.Destroy(source.GameObject);
        host.Step();
        Assert.False(source.IsPlaying);
        // One Stop for each Play: from Stop, from deactivating and from destroying the object.
        Assert.Equal(3, output.Calls.Count(c => c.Kind == AudioCallKind.Stop));
        Assert.Equal(0, host.World.Audio().PlayingCount);
    }

    [Fact]
    public void Clones_of_a_template_with_play_on_create_each_play_their_own_voice()
    {
        var host = new HeadlessHost();
        var template = host.World.CreateTemplate("sfx");
        var source = template.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("pop", 1f);
        // PlayOnCreate is left at its default here, yet the template itself makes no sound; its
        // clones start without a call to Play.
        Assert.False(source.IsPlaying);

        var a = host.World.Instantiate(template).GetComponent<AudioSource>()!;
        host.Step(30);
        var b = host.World.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.True(a.PlaybackTime > 0.4f);
        // The second clone already plays before any step, from the start of the clip and not from
        // where the first has got to.
        Assert.Equal(0f, b.PlaybackTime);
        // The first has played more than 0.4 s, so 0.6 s more takes it past its 1 s clip, while
        // the second is only at 0.6 s.
        host.RunFor(0.6);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Swapping_the_output_moves_playing_voices_to_it_from_where_they_are()
    {
        var (host, source, first) = Source(2f, loop: true);
        source.Play();
        host.RunFor(0.5);
        var second = new RecordingAudioOutput();
        host.World.Audio().Output = second;
        // The old output is told to stop, and the new one gets a Play that starts at 0.5 s, so the
        // listener's place in the clip is kept.
        Assert.Equal(AudioCallKind.Stop, first.Calls[^1].Kind);
        var play = Assert.Single(second.Calls);
        Assert.Equal(AudioCallKind.Play, play.Kind);
        Assert.Equal(0.5f, play.StartTime, 2);
        Assert.True(play.Loop);
    }
}
