/*
 * Turns the "audioManager" section into a checked sound table, then into the runtime table. Read
 * checks each entry as it goes, and the table as a whole once the names are gathered.
 * ToAudioManager builds new Sound objects on each call, so changes to one scene's sounds do not
 * reach the entries kept here.
 */
namespace Boomstead.Game;

/// <summary>The sound table as the designer wrote it; clips are named from <see cref="GameClips.Names"/>.</summary>
public sealed class AudioTuning
{
    public static readonly TuningSection<AudioTuning> Section = new("audioManager", Read);

    private static readonly (string, string)[] RequiredSounds =
    {
        ("bomb1", "a bomb with a chain of 3 to 7 explodes"),
        ("bomb2", "a bomb with a chain of 8 or 9 explodes"),
        ("bomb3", "a bomb with a chain of 10 or more explodes"),
    };

    public string musicName = "";
    public readonly List<Entry> sounds = new();

    /// <summary>
    /// Clip is a name, not the clip itself; ToAudioManager looks it up. Null marks a sound without
    /// a clip.
    /// </summary>
    public sealed record Entry(SoundPlayMode Mode, string Name, string? Clip, float Volume, float Pitch, bool Loop);

    private static AudioTuning Read(TuningObject o)
    {
        var tuning = new AudioTuning { musicName = o.Text("musicName") };
        var table = o.Array("sounds");
        // Nothing here adds to this list directly: the two checks after the loop rely on
        // UniqueName recording each name in it.
        var names = new List<string>();
        for (int i = 0; i < table.Count; i++)
        {
            var entry = table[i].AsObject();
            string name = TableChecks.UniqueName(entry, names);
            tuning.sounds.Add(new Entry(
                entry.Choice<SoundPlayMode>("soundPlayMode"),
                name,
                TableChecks.OneOf(entry, "clip", GameClips.Names, allowNull: true),
                entry.Float("volume", 0f, 1f),
                // Pitch 0 would hold a sound forever: a Wait request on it would never be served.
                entry.Float("pitch", 0.1f, 4f),
                entry.Bool("loop")));
        }
        // Must follow the loop, since the music may be any entry, even the last.
        if (!names.Contains(tuning.musicName))
            throw o.Error("musicName", $"\"{tuning.musicName}\" names no entry of sounds; the music and its mute need one");
        TableChecks.Required(table, names, RequiredSounds);
        return tuning;
    }

    /// <summary>A fresh sound table for one scene, with its clips.</summary>
    public AudioManager ToAudioManager(GameClips clips)
    {
        var table = new Sound[sounds.Count];
        for (int i = 0; i < table.Length; i++)
        {
            var e = sounds[i];
            // An entry without a clip still gets its slot, so table[i] matches sounds[i].
            table[i] = new Sound
            {
                soundPlayMode = e.Mode,
                name = e.Name,
                clip = e.Clip == null ? null : clips.Get(e.Clip),
                volume = e.Volume,
                pitch = e.Pitch,
                loop = e.Loop,
            };
        }
        return new AudioManager { musicName = musicName, sounds = table };
    }
}
