using Boomstead.Engine;

namespace Boomstead.Game.Tests;

/// <summary>Sounds synthesised ahead, on a thread of their own while other start-up work runs, are the sounds made on demand.</summary>
public sealed class GameClipsTests
{
    [Fact]
    public void Sounds_made_ahead_while_others_are_made_here_match_sounds_made_on_demand_sample_for_sample()
    {
        var ahead = GameClips.MakeAhead();
        // Made here at the same time: synthesis that shared any state between threads would differ.
        var here = GameClips.Make();
        var later = GameClips.Make();

        foreach (var name in GameClips.Names)
        {
            AudioClip a = ahead.Value.Get(name), b = here.Get(name), c = later.Get(name);
            Assert.True(a.HasSamples, name);
            Assert.Equal((b.SampleRate, b.SampleCount), (a.SampleRate, a.SampleCount));
            Assert.True(a.Samples.SequenceEqual(b.Samples) && b.Samples.SequenceEqual(c.Samples), $"{name} differs");
        }
    }
}
