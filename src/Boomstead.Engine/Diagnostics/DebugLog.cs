namespace Boomstead.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
    void Flush() { }
}

/// <summary>
/// The debug log. Many game texts are fixed, so tests read them back through a <see cref="LogCapture"/>.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    public void Flush()
    {
        foreach (var sink in _sinks) sink.Flush();
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    public void Write(LogLevel level, string message) => _entries.Add(new LogEntry(level, message));
    public bool Contains(LogLevel level, string message) => _entries.Contains(new LogEntry(level, message));
    public int Count(LogLevel level, string message)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Level == level && e.Message == message) n++;
        return n;
    }
    public void Clear() => _entries.Clear();
}

/// <summary>
/// Information to one writer, warnings and errors to another: the console's output and error streams unless
/// others are given. The console's are looked up at each line, so a redirect made later still takes effect.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _out;
    private readonly TextWriter? _error;

    public ConsoleLogSink() { }

    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var writer = level == LogLevel.Info ? _out ?? Console.Out : _error ?? Console.Error;
        writer.WriteLine(Prefix(level) + message);
    }

    public void Flush()
    {
        (_out ?? Console.Out).Flush();
        (_error ?? Console.Error).Flush();
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
