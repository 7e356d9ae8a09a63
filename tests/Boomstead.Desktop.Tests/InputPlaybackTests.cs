/*
 * Proves that recorded input, played back into a fresh world, is latched the same on each frame.
 * One world is driven by a script while a recorder and a latching probe watch it; its frames go
 * through a ReplayFile and are decoded into an InputPlayback in a second world with a probe of its
 * own. The two probes' lists are then compared frame by frame.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public sealed class InputPlaybackTests
{
    /// <summary>Reads the latched input of every frame, as the game's readers see it.</summary>
    private sealed class LatchedInput : WorldService
    {
        /// <summary>
        /// One entry per world step, so the list index is also the index of the step in the script.
        /// </summary>
        public readonly List<InputFrame> Frames = new();
        public override FramePhase Phase => FramePhase.Input;
        public override int Order => -1990;
        public override void Tick() => Frames.Add(InputFrame.Read(World));
    }

    // Each step is what a host reports before one frame: quick taps, a re-press within a frame, a held key,
    // a pointer drag, a stick at odd angles (normalised, so it reads 1.0000001 squared) and a resized view.
    private static readonly Action<World>[] Script =
    [
        w => w.Input().PressKey(Key.W),
        _ => { },
        w => { w.Input().ReleaseKey(Key.W); w.Input().PressKey(Key.D1); w.Input().ReleaseKey(Key.D1); },
        w => { w.Input().PressKey(Key.A); w.Input().PointerPosition = new Vector2(100, 200); w.Input().PressPointer(); },
        w => { w.Input().ReleaseKey(Key.A); w.Input().PressKey(Key.A); w.Input().PointerPosition = new Vector2(130, 190); },
        w => { w.Input().GamepadLeftStick = new Vector2(0.3f, -1.7f); w.Input().ReleasePointer(); w.Input().PressPointer(); w.Input().ReleasePointer(); },
        w => { w.Input().GamepadLeftStick = new Vector2(-1.3f, 0.77f); w.Viewport().Size = new Vector2(1600, 900); },
        w => { w.Input().ReleaseKey(Key.A); w.Input().PressKey(Key.GamepadSouth); w.Input().ReleaseKey(Key.GamepadSouth); },
        w => { w.Input().PressKey(Key.F12); w.Input().ReleaseKey(Key.F12); w.Input().PressKey(Key.F12); },
        w => w.Input().ReleaseAll(),
        _ => { },
    ];

    [Fact]
    public void Recorded_frames_fed_back_latch_exactly_as_they_did()
    {
        var recorded = new World();
        var seen = new LatchedInput();
        var recorder = new InputRecorder();
        recorded.AddService(seen);
        recorded.AddService(recorder);
        foreach (var step in Script)
        {
            step(recorded);
            recorded.Step(1 / 60.0);
        }
        // Initialisers run in the order written, so the frame count is read before Finish is
        // called. Only the frames are decoded again, so the other values are fillers.
        var file = new ReplayFile
        {
            Build = "b", Version = "v", Seed = 1, Scene = "s", Step = 1 / 60.0, StartStore = [], FrameCount = recorder.Frames,
            CompressedFrames = recorder.Finish(), EndStoreDigest = new byte[32], EndOutboxDigest = new byte[32],
        };

        var replayed = new World();
        var again = new LatchedInput();
        replayed.AddService(new InputPlayback(file.DecodeFrames("test")));
        replayed.AddService(again);
        // No script step runs here: whatever this world latches can only have come from the
        // playback.
        for (int i = 0; i < Script.Length; i++) replayed.Step(1 / 60.0);

        Assert.Equal(Script.Length, again.Frames.Count);
        for (int i = 0; i < Script.Length; i++)
        {
            var a = seen.Frames[i];
            var b = again.Frames[i];
            // The stick must match exactly, without tolerance, because a tiny difference could
            // grow over a long replay.
            Assert.True(a.Stick.Equals(b.Stick) && a.Pointer == b.Pointer && a.Viewport == b.Viewport && a.PointerState == b.PointerState
                && a.KeysDown == b.KeysDown && a.KeysUp == b.KeysUp && a.KeysHeld == b.KeysHeld, $"frame {i} latched differently");
        }
        // The script really exercised taps and re-presses: down and up in one frame.
        Assert.Equal(KeyBits.Down | KeyBits.Up, seen.Frames[2].KeyState((int)Key.D1));
        // A was held since step 3, then released and pressed again before step 4, so all three
        // bits are set. D1 above was let go within its frame and so lacks Held.
        Assert.Equal(KeyBits.Down | KeyBits.Up | KeyBits.Held, seen.Frames[4].KeyState((int)Key.A));
        Assert.Equal(KeyBits.Down | KeyBits.Up | KeyBits.Held, seen.Frames[8].KeyState((int)Key.F12));
    }

    [Fact]
    public void A_normalised_stick_set_again_reads_back_bit_for_bit()
    {
        var input = new World().Input();
        // Steps through slightly more than a full turn (2π is about 6.283) with a stick three
        // units long, so each value has to be normalised.
        for (float angle = 0.01f; angle < 6.3f; angle += 0.037f)
        {
            input.GamepadLeftStick = new Vector2(MathF.Cos(angle) * 3f, MathF.Sin(angle) * 3f);
            var first = input.GamepadLeftStick;
            // Playback sets values that were already normalised once; normalising them again could
            // change the last bit.
            input.GamepadLeftStick = first;
            Assert.Equal(first, input.GamepadLeftStick);
        }
    }
}
