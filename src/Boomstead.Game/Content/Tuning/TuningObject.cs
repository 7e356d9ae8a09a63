namespace Boomstead.Game;

/// <summary>
/// An object of the tuning file. Section readers take each setting by name with its expected type and
/// range; every read is noted, so a setting that no reader asked for (a misspelt name) is reported
/// after the section is read (see <see cref="CheckAllRead"/>).
/// </summary>
public sealed class TuningObject : TuningValue
{
    private readonly List<Property> _properties = new();

    // Names a reader asked for that the file leaves out: a misspelt setting is most likely one of them.
    private readonly List<string> _soughtAbsent = new();

    internal TuningObject(TuningFile file, string path, int line, int column)
        : base(file, path, TuningKind.Object, line, column) { }

    private sealed class Property(string name, int line, int column, TuningValue value)
    {
        public readonly string Name = name;
        public readonly int Line = line;
        public readonly int Column = column;
        public readonly TuningValue Value = value;
        public bool Read;
    }

    public bool Has(string name) => Sought(name) != null;

    /// <summary>A setting's value without counting it as read, for checks that look across objects; null when absent.</summary>
    public TuningValue? Peek(string name) => Find(name)?.Value;

    /// <summary>The names set in this object, in file order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var p in _properties) yield return p.Name;
        }
    }

    /// <summary>An error at where <paramref name="name"/> is written (its name, not its value).</summary>
    public ContentException NameError(string name, string problem)
    {
        var property = Find(name);
        return property == null ? Error(problem) : new ContentException(File.Name, property.Line, property.Column, problem);
    }

    /// <summary>The value of a required setting; its absence is an error naming what was expected.</summary>
    public TuningValue Get(string name, string expected)
    {
        var property = Sought(name) ?? throw Error($"\"{name}\" is missing ({expected})");
        property.Read = true;
        return property.Value;
    }

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) => Get(name, "a whole number").AsInt(min, max);

    /// <summary>An optional whole number: <paramref name="fallback"/> when the setting is absent, else checked against the range.</summary>
    public int IntOr(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Has(name) ? Int(name, min, max) : fallback;

    public float Float(string name, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        Get(name, "a number").AsFloat(min, max);

    public bool Bool(string name) => Get(name, "true or false").AsBool();

    public string Text(string name, bool allowEmpty = false) => Get(name, "a text").AsText(allowEmpty);

    public string? TextOrNull(string name) => Get(name, "a text or null").AsTextOrNull();

    public T Choice<T>(string name) where T : struct, Enum =>
        Get(name, "one of " + string.Join(", ", Enum.GetNames<T>())).AsChoice<T>();

    public TuningObject Object(string name) => Get(name, "an object { ... }").AsObject();

    public TuningArray Array(string name) => Get(name, "a list [ ... ]").AsArray();

    /// <summary>An error at the value of <paramref name="name"/>, or at this object when it is absent.</summary>
    public ContentException Error(string name, string problem)
    {
        var property = Find(name);
        return property == null ? Error(problem) : property.Value.Error(problem);
    }

    /// <summary>
    /// Fails on the first setting, here or in an object or list that was read below, that no reader took.
    /// </summary>
    public void CheckAllRead()
    {
        foreach (var p in _properties)
        {
            if (!p.Read)
            {
                var known = KnownNames();
                throw new ContentException(File.Name, p.Line, p.Column,
                    $"{PathOf(p.Name)}: unknown setting" + (known.Length == 0 ? "" : $" (expected one of: {known})"));
            }
            CheckBelow(p.Value);
        }
    }

    internal static void CheckBelow(TuningValue value)
    {
        if (value is TuningObject o) o.CheckAllRead();
        else if (value is TuningArray a)
            for (int i = 0; i < a.Count; i++) CheckBelow(a[i]);
    }

    internal bool Add(string name, int line, int column, TuningValue value, out int firstLine)
    {
        var existing = Find(name);
        if (existing != null)
        {
            firstLine = existing.Line;
            return false;
        }
        _properties.Add(new Property(name, line, column, value));
        firstLine = 0;
        return true;
    }

    internal string PathOf(string name) => Path.Length == 0 ? name : Path + "." + name;

    internal override string Describe() => "an object { ... }";

    private Property? Find(string name)
    {
        foreach (var p in _properties)
            if (p.Name == name) return p;
        return null;
    }

    // A reader's look-up, as opposed to a check's peek: its name is one the reader knows.
    private Property? Sought(string name)
    {
        var property = Find(name);
        if (property == null && !_soughtAbsent.Contains(name)) _soughtAbsent.Add(name);
        return property;
    }

    private string KnownNames()
    {
        var names = new List<string>();
        foreach (var p in _properties)
            if (p.Read) names.Add(p.Name);
        names.AddRange(_soughtAbsent);
        return string.Join(", ", names);
    }
}
