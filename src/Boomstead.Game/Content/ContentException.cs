namespace Boomstead.Game;

/// <summary>
/// A designer file (tuning, tile maps) holds something the game cannot start with. <see cref="Exception.Message"/>
/// is the whole text for the user: the file, the line and column when known, and what is wrong.
/// The desktop program prints it and exits with code 2; nothing else catches it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string problem, Exception? inner = null)
        : base(Format(file, line, column, problem), inner)
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    /// <summary>The file as the user named it or as the game found it.</summary>
    public string File { get; }

    /// <summary>1-based line, or 0 when the fault is not at a place in the file (a missing file).</summary>
    public int Line { get; }

    /// <summary>1-based column in characters, or 0.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    private static string Format(string file, int line, int column, string problem) =>
        line <= 0 ? $"{file}: {problem}"
        : column <= 0 ? $"{file}:{line}: {problem}"
        : $"{file}:{line}:{column}: {problem}";
}
