namespace Boomstead.Game;

public enum TuningKind { Object, Array, String, Number, True, False, Null }

/// <summary>A value of the tuning file with the place it was written, for error messages.</summary>
public abstract partial class TuningValue
{
    private protected TuningValue(TuningFile file, string path, TuningKind kind, int line, int column)
    {
        File = file;
        Path = path;
        Kind = kind;
        Line = line;
        Column = column;
    }

    public TuningFile File { get; }

    /// <summary>Where the value sits, as a designer reads it: "resourcesManager.resourcesList[2].perResourcePrice".</summary>
    public string Path { get; }

    public TuningKind Kind { get; }
    public int Line { get; }
    public int Column { get; }

    /// <summary>An error at this value.</summary>
    public ContentException Error(string problem) =>
        new(File.Name, Line, Column, Path.Length == 0 ? problem : $"{Path}: {problem}");

    /// <summary>How the value reads in a message: short scalars as written, containers by kind.</summary>
    internal abstract string Describe();
}

/// <summary>A string, number, boolean or null of the tuning file.</summary>
public sealed class TuningScalar : TuningValue
{
    internal TuningScalar(TuningFile file, string path, TuningKind kind, int line, int column, string? text)
        : base(file, path, kind, line, column) => Text = text;

    /// <summary>The decoded string, or a number's text exactly as written; null for booleans and null.</summary>
    public string? Text { get; }

    internal override string Describe() => Kind switch
    {
        TuningKind.String => Text!.Length <= 40 ? $"\"{Text}\"" : $"\"{Text[..37]}...\"",
        TuningKind.Number => Text!,
        TuningKind.True => "true",
        TuningKind.False => "false",
        _ => "null",
    };
}
