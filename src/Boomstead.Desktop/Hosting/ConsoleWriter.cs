using System.Text;

namespace Boomstead.Desktop;

/// <summary>
/// The program's standard output or error stream, reached only when something is written. Setting up the
/// console's streams takes about ten milliseconds, which the window would otherwise wait for: the start-up
/// hands these to the session and lets a spare core make the real ones (see <see cref="DesktopProgram.StartAhead"/>).
/// </summary>
internal sealed class ConsoleWriter(bool error) : TextWriter
{
    public static readonly ConsoleWriter Out = new(error: false);
    public static readonly ConsoleWriter Error = new(error: true);

    private TextWriter Target => error ? Console.Error : Console.Out;

    public override Encoding Encoding => Target.Encoding;
    public override IFormatProvider FormatProvider => Target.FormatProvider;

    public override void Write(char value) => Target.Write(value);
    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);
    public override void Write(string? value) => Target.Write(value);
    public override void WriteLine() => Target.WriteLine();
    public override void WriteLine(ReadOnlySpan<char> buffer) => Target.WriteLine(buffer);
    public override void WriteLine(string? value) => Target.WriteLine(value);
    public override void Flush() => Target.Flush();

    /// <summary>Makes the console's streams now, where waiting for them costs nothing.</summary>
    public static void Prepare()
    {
        _ = Console.Out;
        _ = Console.Error;
    }
}
