using System.Diagnostics;
using System.Globalization;

namespace Boomstead.Desktop;

/// <summary>
/// Where start-up time goes, up to the first presented frame and on to the exit: with BOOMSTEAD_STARTUP_TIMELINE=1
/// in the environment each step's time since the process began, and the methods compiled meanwhile, are written
/// to the error stream as the program ends. Off, a mark costs one flag test.
/// </summary>
internal static class StartupTimeline
{
    public const string Variable = "BOOMSTEAD_STARTUP_TIMELINE";

    /// <summary>
    /// The value that asks only for the moment the first frame was shown, written as it happens on the system's
    /// monotonic clock, in nanoseconds: a harness that started the program on the same clock gets the time to it.
    /// </summary>
    public const string PresentOnly = "present";

    /// <summary>How the line written for <see cref="PresentOnly"/> begins; the clock's reading follows.</summary>
    public const string PresentedLine = "startup first frame presented at clock ns ";

    private const string BeforeMainStep = "runtime up to Main";

    private static readonly bool s_enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";
    // Times since Main; the time before it is added as the marks are written.
    private static readonly List<(string Step, double Ms, long Jitted, double JitMs, int Collections)> s_marks = new();
    private static long s_origin;
    private static bool s_presentOnly;
    private static bool s_reported;
    private static bool s_presented;
    private static JitListener? s_jit;

    public static bool Enabled => s_enabled;

    // Methods compiled at run time (all threads): code the precompiled images did not cover, or tier-up.
    private static long JitCount => System.Runtime.JitInfo.GetCompiledMethodCount();
    private static double JitMs => System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;

    /// <summary>
    /// Called first thing in Main. Only the clock is read here: the look-up of when the process began costs some
    /// 20 ms (the process class, the local time zone), which would be timed as start-up and delay all that follows;
    /// <see cref="Report"/> does it as the program ends.
    /// </summary>
    public static void Start()
    {
        if (!s_enabled) return;
        s_origin = Stopwatch.GetTimestamp();
        string? mode = Environment.GetEnvironmentVariable(Variable);
        s_presentOnly = mode == PresentOnly;
        if (mode == "jit") s_jit = new JitListener();
        if (!s_presentOnly) s_marks.Add((BeforeMainStep, 0, JitCount, JitMs, GC.CollectionCount(0)));
    }

    // The process's running time before Main, worked out as the program ends: its age now less the time since Main.
    private static double TimeBeforeMain(out DateTime startUtc)
    {
        startUtc = default;
        try
        {
            using var self = Process.GetCurrentProcess();
            startUtc = self.StartTime.ToUniversalTime();
            return Math.Max(0, (DateTime.UtcNow - startUtc).TotalMilliseconds - Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    /// <summary>A <see cref="Stopwatch"/> reading as the system's monotonic clock in nanoseconds, as <see cref="PresentedLine"/> gives it.</summary>
    public static long ClockNanoseconds(long timestamp) => (long)(timestamp * (1e9 / Stopwatch.Frequency));

    /// <summary>Marks the first frame shown; the steps of drawing later frames are not marked.</summary>
    public static void FramePresented()
    {
        if (!s_enabled || s_presented) return;
        if (s_presentOnly)
        {
            ConsoleWriter.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PresentedLine}{ClockNanoseconds(Stopwatch.GetTimestamp())}"));
        }
        else
        {
            Mark("first frame presented");
        }
        s_presented = true;
    }

    public static void Mark(string step)
    {
        if (!s_enabled || s_presentOnly || s_reported || s_presented && step.StartsWith("draw", StringComparison.Ordinal)) return;
        // The first scene is built on a worker, which marks too.
        lock (s_marks) s_marks.Add((step, Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds, JitCount, JitMs, GC.CollectionCount(0)));
    }

    /// <summary>Writes the marks once; later marks are ignored, so the first call decides what is shown.</summary>
    public static void Report(string lastStep)
    {
        if (!s_enabled || s_presentOnly || s_reported) return;
        Mark(lastStep);
        s_reported = true;
        double beforeMain = TimeBeforeMain(out var startUtc);
        var error = Console.Error;
        double previous = 0, previousJit = 0;
        long previousCount = 0;
        foreach (var (step, sinceMain, jitted, jitMs, collections) in s_marks)
        {
            double ms = step == BeforeMainStep ? beforeMain : beforeMain + sinceMain;
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup {ms,8:0.0} ms  (+{ms - previous,6:0.0})  jit +{jitted - previousCount,5} methods {jitMs - previousJit,6:0.0} ms  gc {collections,2}  {step}"));
            previous = ms;
            previousJit = jitMs;
            previousCount = jitted;
        }
        if (s_jit != null)
        {
            Thread.Sleep(500);
            foreach (var name in s_jit.Names(startUtc)) error.WriteLine("jitted " + name);
        }
    }
}
