using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>What the scripted player does in a steady-play run.</summary>
public enum PlayStyle
{
    /// <summary>
    /// No input at all. Standing still plants bombs, so where the scene has a bomb planter it is switched
    /// off: idle is the player standing with nothing going on around.
    /// </summary>
    Idle,

    /// <summary>The stick turns a full circle every two seconds, round and round the same spot.</summary>
    Walking,

    /// <summary>
    /// Stand still (bombs are planted), step diagonally to the next tile, stand there (more bombs), step
    /// back; every bomb blasts while the player stands off its arms.
    /// </summary>
    BombCycle,
}

/// <summary>
/// A shipped scene run headless at 60 frames a second with scripted input, for measuring what steady play
/// costs per frame. The script repeats every <see cref="CycleFrames"/> frames.
/// </summary>
public sealed class SteadyPlay : IDisposable
{
    public const int CycleFrames = 360;

    // The bomb cycle's timeline in frames: stand, step out, stand, step back. A bomb and its blasts stand
    // for 3.5 seconds, so each spot is left for longer than that before the player comes back to it.
    private const int StandUntil = 150;
    private const int OutUntil = 180;
    private const int StandOutUntil = 330;

    private readonly HeadlessHost? _host;
    private readonly DrawnSession? _drawn;
    private readonly InputState _input;
    private readonly PlayStyle _style;
    private int _frame;

    /// <param name="drawn">Draw every frame in a real window as the desktop does (needs a display), instead of running headless.</param>
    public SteadyPlay(string scene, PlayStyle style, bool drawn = false)
    {
        _style = style;
        if (drawn)
        {
            _drawn = new DrawnSession(scene);
            World = _drawn.World;
        }
        else
        {
            var content = GameContent.Load();
            _host = new HeadlessHost(seed: 1, configure: w => GameScenes.Register(w.Scenes, content));
            _host.BeforeFrame += Steer;
            _host.LoadScene(scene);
            World = _host.World;
        }
        _input = World.Input();
        if (style == PlayStyle.Idle && PlayerController.instance?.bombPlanter is { } planter) planter.Enabled = false;
    }

    public World World { get; }

    /// <summary>Runs whole cycles; the first few are what a warm-up runs, so one-off work (crates broken by the first blasts) is behind.</summary>
    public void RunCycles(int cycles) => Step(cycles * CycleFrames);

    public void Step(int frames)
    {
        if (_host != null)
        {
            _host.Step(frames);
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            Steer(World);
            _drawn!.Frame();
        }
    }

    /// <summary>Bytes this thread allocates per frame over <paramref name="frames"/> frames.</summary>
    public double BytesPerFrame(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private void Steer(World world)
    {
        int f = _frame++ % CycleFrames;
        _input.GamepadLeftStick = _style switch
        {
            PlayStyle.Walking => Circle(f),
            PlayStyle.BombCycle => f < StandUntil ? Vector2.Zero
                : f < OutUntil ? Vector2.Normalize(new Vector2(1f, -1f))
                : f < StandOutUntil ? Vector2.Zero
                : Vector2.Normalize(new Vector2(-1f, 1f)),
            _ => Vector2.Zero,
        };
    }

    private static Vector2 Circle(int frame)
    {
        float angle = frame * (MathF.Tau / 120f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public void Dispose()
    {
        _host?.Dispose();
        _drawn?.Dispose();
    }
}
