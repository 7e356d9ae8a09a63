namespace Boomstead.Game;

/// <summary>A top-level section of the tuning file: its name and the reader that checks it.</summary>
public abstract class TuningSection
{
    private protected TuningSection(string name) => Name = name;

    /// <summary>The section's property name at the top of the file.</summary>
    public string Name { get; }

    /// <summary>Reads the section once and throws on the first wrong, missing or unknown setting.</summary>
    internal abstract void Check(TuningFile file);
}

/// <summary>
/// A section read into a fresh <typeparamref name="T"/> (a record, or a description the scene build
/// turns into objects). The reader takes every setting it knows; anything it does not take is reported
/// as unknown, so a misspelt name never passes silently.
/// </summary>
public sealed class TuningSection<T> : TuningSection
{
    private readonly Func<TuningObject, T> _read;

    public TuningSection(string name, Func<TuningObject, T> read) : base(name) => _read = read;

    /// <summary>A fresh value from the section; the game scene reads one per build, since records change in play.</summary>
    public T Read(TuningFile file)
    {
        var section = file.Root.Object(Name);
        var value = _read(section);
        section.CheckAllRead();
        return value;
    }

    internal override void Check(TuningFile file) => Read(file);
}
