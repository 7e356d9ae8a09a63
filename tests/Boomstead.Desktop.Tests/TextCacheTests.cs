/*
 * Checks that a label's text is encoded into native strings only when its characters change, and
 * that unused entries are dropped. LabelTextCache gives each label a NativeText that it keeps
 * between frames, and Trim lets go of those not asked for lately. The tests pass in the frame
 * numbers themselves and read NativeText's Encodings to see how often work was done.
 */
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
        // Only the new text at frame 501 cost an encoding; frames 502 and 503 reuse it.
        Assert.Equal(2, cache.Get(label, 503).Encodings);
    }

    [Fact]
    public unsafe void A_count_shown_as_a_number_is_encoded_from_its_digits_without_a_string()
    {
        var world = new World();
        using var cache = new LabelTextCache();
        var label = NewLabel(world, "0");
        cache.Get(label, 1);
        label.SetNumber(1);
        // One number is drawn before measuring starts, so first-use allocations stay out of the
        // count.
        cache.Get(label, 2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i <= 300; i++)
        {
            // The text differs each round and grows from four digits (2002) to six (300300), so
            // growth must not allocate managed memory either.
            label.SetNumber(i * 1001);
            cache.Get(label, i + 1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var text = cache.Get(label, 400);
        Assert.Equal(0, allocated);
        Assert.Equal("300300", new string(text.Line(0)));
        // One encoding for "0", one for 1 and 299 from the loop; the extra Get at frame 400 adds
        // none.
        Assert.Equal(301, text.Encodings);
        // The same characters set again, as a string or as a number, are not encoded again.
        Assert.False(text.Set("300300"));
        Assert.False(text.Set("300300".AsSpan()));
        Assert.Equal("300300", text.Source);
        Assert.True(text.Set("7".AsSpan()));
        Assert.Equal(("7", "7"), (new string(text.Line(0)), text.Source));
    }

    [Fact]
    public void Labels_no_longer_drawn_are_let_go()
    {
        var world = new World();
        using var cache = new LabelTextCache();
        var kept = NewLabel(world, "kept");
        var dropped = NewLabel(world, "dropped");
        // Asked for only at frame 1, so Trim must have dropped it by frame 600.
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
        // The "\r\n" counts as one break, and the final "\n" opens an empty third line.
        Assert.Equal(3, text.LineCount);
        Assert.Equal("Level 3", new string(text.Line(0)));
        // Decoded explicitly as UTF-8, where the check mark takes three bytes: 11 bytes for 9
        // characters.
        Assert.Equal("Upgrade ✓", System.Text.Encoding.UTF8.GetString((byte*)text.Line(1), System.Text.Encoding.UTF8.GetByteCount("Upgrade ✓")));
        Assert.Equal("", new string(text.Line(2)));
        // A different string with the same characters is not encoded again.
        Assert.False(text.Set(string.Concat("Level 3\r\n", "Upgrade ✓\n")));
        Assert.Equal(1, text.Encodings);
    }
}
