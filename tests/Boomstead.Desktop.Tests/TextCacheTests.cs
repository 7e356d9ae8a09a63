using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class TextCacheTests
{
    private static Label NewLabel(World world, string text)
    {
        var label = world.CreateObject("Label").AddComponent<Label>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void An_unchanged_label_is_encoded_once_however_many_frames_draw_it()
    {
        var world = new World();
        using var cache = new LabelTextCache();
        var label = NewLabel(world, "Coins: 12");
        NativeText? first = null;
        for (long frame = 1; frame <= 500; frame++)
        {
            var text = cache.Get(label, frame);
            first ??= text;
            Assert.Same(first, text);
            cache.Trim(frame);
        }
        Assert.Equal(1, first!.Encodings);

        label.Text = "Coins: 13";
        Assert.Equal(2, cache.Get(label, 501).Encodings);
        Assert.Equal("Coins: 13", cache.Get(label, 502).Source);
        Assert.Equal(2, cache.Get(label, 503).Encodings);
    }

    [Fact]
    public void Labels_no_longer_drawn_are_let_go()
    {
        var world = new World();
        using var cache = new LabelTextCache();
        var kept = NewLabel(world, "kept");
        var dropped = NewLabel(world, "dropped");
        cache.Get(dropped, 1);
        for (long frame = 1; frame <= 600; frame++)
        {
            cache.Get(kept, frame);
            cache.Trim(frame);
        }
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public unsafe void Lines_are_split_into_their_own_terminated_strings()
    {
        using var text = new NativeText();
        text.Set("Level 3\r\nUpgrade ✓\n");
        Assert.Equal(3, text.LineCount);
        Assert.Equal("Level 3", new string(text.Line(0)));
        Assert.Equal("Upgrade ✓", System.Text.Encoding.UTF8.GetString((byte*)text.Line(1), System.Text.Encoding.UTF8.GetByteCount("Upgrade ✓")));
        Assert.Equal("", new string(text.Line(2)));
        // A different string with the same characters is not encoded again.
        Assert.False(text.Set(string.Concat("Level 3\r\n", "Upgrade ✓\n")));
        Assert.Equal(1, text.Encodings);
    }
}
