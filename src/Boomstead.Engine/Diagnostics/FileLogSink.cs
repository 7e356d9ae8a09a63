using System.Text;

namespace Boomstead.Engine;

/// <summary>
/// Appends lines to a file that rotates: when it passes <see cref="MaxBytes"/> it becomes name.1, name.1
/// becomes name.2 and so on, and the oldest beyond <see cref="KeptFiles"/> is deleted, so a long session
/// or years of play never fill the disk. Flushed on warnings and errors so a crash keeps them. A log that
/// can no longer be written (disk full, file gone, sink closed while the world still logs) stops writing
/// instead of throwing into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private StreamWriter _writer;
    private long _bytes;
    private bool _broken;

    public string Path { get; }

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files (name.1 .. name.N) are kept besides the current one.</summary>
    public int KeptFiles { get; }

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Appending to a named pipe would wait for a reader before the game even starts.
        if (Storage.FileKind.NonRegular(path) is { } odd) throw new IOException("\"" + path + "\" is " + odd + ", not a file.");
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        _writer = Open(out _bytes);
    }

    /// <summary>False once a write failed or the sink was closed; nothing more is written then.</summary>
    public bool IsWriting => !_broken;

    public void Write(LogLevel level, string message)
    {
        if (_broken) return;
        try
        {
            string prefix = ConsoleLogSink.Prefix(level);
            _writer.Write(prefix);
            _writer.WriteLine(message);
            _bytes += Encoding.UTF8.GetByteCount(prefix) + Encoding.UTF8.GetByteCount(message) + 1;
            if (level != LogLevel.Info) _writer.Flush();
            if (_bytes >= MaxBytes) RollOver();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _broken = true;
        }
    }

    public void Flush()
    {
        if (_broken) return;
        try { _writer.Flush(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException) { _broken = true; }
    }

    public void Dispose()
    {
        _broken = true;
        try { _writer.Dispose(); }
        catch (IOException) { } // the last flush of a broken file
    }

    private StreamWriter Open(out long length)
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        length = stream.Length;
        return new StreamWriter(stream);
    }

    private void RollOver()
    {
        _writer.Dispose();
        Rotate();
        _writer = Open(out _bytes);
    }

    /// <summary>
    /// Shifts name -> name.1 -> name.2 ... A rename that fails (another program holds a file) leaves the
    /// files as they are and the log goes on growing a little: better than losing lines.
    /// </summary>
    private void Rotate()
    {
        try
        {
            if (KeptFiles == 0)
            {
                File.Delete(Path);
                return;
            }
            string oldest = Path + "." + KeptFiles;
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int i = KeptFiles - 1; i >= 1; i--)
            {
                string from = Path + "." + i;
                if (File.Exists(from)) File.Move(from, Path + "." + (i + 1));
            }
            File.Move(Path, Path + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
