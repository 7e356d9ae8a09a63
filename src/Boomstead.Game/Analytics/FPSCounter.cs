using System.Collections;
using System.Globalization;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// An optional frame-rate readout for testing builds: every half second of real time it shows the rate of
/// the single last frame, as a whole number followed by " FPS". Switched off, it hides its own object.
/// </summary>
public sealed class FPSCounter : Component
{
    public const float RefreshSeconds = 0.5f;
    public const string Suffix = " FPS";

    /// <summary>Show the counter.</summary>
    public bool displayFPS;

    /// <summary>Where the reading is written.</summary>
    public Label? FPSDisplayTxt;

    private float fps;
    private RoutineHandle _display;

    /// <summary>The last reading.</summary>
    public float Fps => fps;

    protected override void OnStart()
    {
        if (!displayFPS)
        {
            GameObject.SetActive(false);
            return;
        }
        SetUpFPSCounter();
    }

    /// <summary>Starts the display routine; while one runs, another start does nothing.</summary>
    public void SetUpFPSCounter()
    {
        if (_display.IsRunning) return;
        _display = StartRoutine(Display());
    }

    /// <summary>Shows or hides the counter (the desktop's F3).</summary>
    public void SetShown(bool shown)
    {
        displayFPS = shown;
        GameObject.SetActive(shown);
        // Deactivating stopped the routine; the first frame of a counter never shown starts it too, once.
        if (shown) SetUpFPSCounter();
    }

    /// <summary>Flips the first counter of <paramref name="world"/>, shown or hidden; false when the scene has none.</summary>
    public static bool Toggle(World world)
    {
        var counter = world.FindFirst<FPSCounter>(includeInactive: true);
        if (counter == null) return false;
        counter.SetShown(!(counter.displayFPS && counter.GameObject.ActiveInHierarchy));
        return true;
    }

    /// <summary>Whole frames per second of a frame that lasted <paramref name="lastFrameSeconds"/>, truncated toward zero.</summary>
    /// <remarks>
    /// Durations arrive as floats, in which 1/60 s is a hair longer than 1/60 (its rate 59.999996): a slack of a
    /// few float roundings keeps such a frame at 60 instead of 59, while a frame that is really slower than 60,
    /// even by a thousandth of a frame a second, still reads 59.
    /// </remarks>
    public static int Rate(float lastFrameSeconds) => (int)Math.Floor(1.0 / lastFrameSeconds * (1.0 + FloatRoundingSlack));

    // A float holds a duration to within 6e-8 of itself; this is some sixteen times that.
    private const double FloatRoundingSlack = 1e-6;

    /// <summary>The label's text for a rate: the digits, then " FPS".</summary>
    public static string Format(int rate) => rate.ToString(CultureInfo.InvariantCulture) + Suffix;

    private IEnumerator Display()
    {
        var frames = World.Service<ShownFrames>();
        while (true)
        {
            yield return Wait.RealSeconds(RefreshSeconds);
            float last = frames.LastDurationSeconds;
            // A zero-length frame (the first after a pause, a host that reported nothing yet) has no rate.
            if (!(last > 0f)) continue;
            int rate = Rate(last);
            // A steady rate makes no new text: the label keeps the one it has.
            if (rate == (int)fps && FPSDisplayTxt != null && FPSDisplayTxt.Text.Length > 0) continue;
            fps = rate;
            if (FPSDisplayTxt != null) FPSDisplayTxt.Text = Format(rate);
        }
    }
}
