/*
 * Sends each log line, tagged with its level, to one of two writers that the caller supplies and
 * that are never closed here.
 */
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>Log lines to the program's standard output (information) and standard error (warnings, errors).</summary>
internal sealed class WriterLogSink : ILogSink
{
    private readonly TextWriter _out;
    private readonly TextWriter _error;

    public WriterLogSink(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    public void Write(LogLevel level, string message)
    {
        // Warnings and errors share one writer, so only the tag tells them apart there.
        var writer = level == LogLevel.Info ? _out : _error;
        writer.WriteLine(Prefix(level) + message);
    }

    /// <summary>
    /// Write never flushes, so lines in a buffering writer may wait for this call.
    /// </summary>
    public void Flush()
    {
        _out.Flush();
        _error.Flush();
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
