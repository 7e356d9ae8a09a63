namespace Boomstead.Game;

/// <summary>
/// A section of the tuning file bound onto the object that uses its values, declared next to that
/// object's type with one line per setting: its JSON key, the field, and the range that keeps play sound,
/// for example <c>o.Float("detonateInSec", ref bomb.detonateInSec, min: 0.1f, max: 60f)</c>. A setting the
/// file leaves out keeps the field's own initial value, its default; when that value lies outside the range
/// (a field that starts at 0), the setting is required. Several bindings may share one section
/// (the carried stack's layout binds onto the stacker, its trail onto each follower); a name none of them
/// takes is reported at start-up.
/// </summary>
public sealed class TuningBinding<T> : TuningSection where T : class, new()
{
    private readonly Action<TuningBinder, T> _bind;

    public TuningBinding(string name, Action<TuningBinder, T> bind) : base(name) => _bind = bind;

    /// <summary>Sets <paramref name="target"/>'s fields from the file; a wrong value is a <see cref="ContentException"/>.</summary>
    public T Apply(TuningFile file, T target)
    {
        _bind(new TuningBinder(file.Root.Object(Name)), target);
        return target;
    }

    /// <summary>Binds onto a fresh object, which also shows every default lies in its range.</summary>
    internal override void Check(TuningFile file) => Apply(file, new T());
}

/// <summary>One section as a binding reads it: each call takes one setting, checks it and writes it.</summary>
public sealed class TuningBinder
{
    internal TuningBinder(TuningObject section) => Section = section;

    /// <summary>The section itself, for settings that are lists or need a rule of their own.</summary>
    public TuningObject Section { get; }

    public void Float(string key, ref float field, float min, float max) => field = Float(key, field, min, max);

    public void Int(string key, ref int field, int min, int max) => field = Int(key, field, min, max);

    public void Bool(string key, ref bool field) => field = Bool(key, field);

    /// <summary>A number that is not a field of its own (a scale made of it, a count of pieces built).</summary>
    public float Float(string key, float fallback, float min, float max) =>
        Section.Has(key) || fallback < min || fallback > max ? Section.Float(key, min, max) : fallback;

    public int Int(string key, int fallback, int min, int max) =>
        Section.Has(key) || fallback < min || fallback > max ? Section.Int(key, min, max) : fallback;

    public bool Bool(string key, bool fallback) => Section.Has(key) ? Section.Bool(key) : fallback;
}
