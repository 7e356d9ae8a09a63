using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// The native text of every label drawn lately, re-encoded only when the label's version moves. Entries of
/// labels that stopped being drawn (destroyed, hidden) are freed after a while.
/// </summary>
internal sealed class LabelTextCache : IDisposable
{
    private const long DropAfterFrames = 180;

    private readonly Dictionary<Label, NativeText> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = new();

    public int Count => _entries.Count;

    public NativeText Get(Label label, long frame)
    {
        if (!_entries.TryGetValue(label, out var text))
        {
            text = new NativeText();
            _entries.Add(label, text);
        }
        if (text.SourceVersion != label.Version || !text.HasText)
        {
            // From the characters: a count set as a number has no string until someone asks for one.
            text.Set(label.TextSpan);
            text.SourceVersion = label.Version;
        }
        text.LastUsedFrame = frame;
        return text;
    }

    public void Trim(long frame)
    {
        if (frame % 60 != 0) return;
        foreach (var pair in _entries)
            if (frame - pair.Value.LastUsedFrame > DropAfterFrames) _stale.Add(pair.Key);
        foreach (var label in _stale)
        {
            _entries[label].Dispose();
            _entries.Remove(label);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var text in _entries.Values) text.Dispose();
        _entries.Clear();
    }
}
