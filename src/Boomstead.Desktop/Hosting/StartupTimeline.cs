using System.Diagnostics;

namespace Boomstead.Desktop;

/// <summary>
/// Where start-up time goes, up to the first presented frame and on to the exit: with BOOMSTEAD_STARTUP_TIMELINE=1
/// in the environment each step's time since the process began, and the methods compiled meanwhile, are written
/// to the error stream as the program ends. Off, a mark costs one flag test.
/// </summary>
internal static class StartupTimeline
{
    public const string Variable = "BOOMSTEAD_STARTUP_TIMELINE";

    private static readonly bool s_enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";
    private static readonly List<(string Step, double Ms, long Jitted, double JitMs, int Collections)> s_marks = new();
    private static long s_origin;
    private static double s_beforeMain;
    private static bool s_reported;
    private static bool s_presented;
    private static JitListener? s_jit;

    public static bool Enabled => s_enabled;

    // Methods compiled at run time (all threads): code the precompiled images did not cover, or tier-up.
    private static long JitCount => System.Runtime.JitInfo.GetCompiledMethodCount();
    private static double JitMs => System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;

    /// <summary>Called first thing in Main: times are measured from the process's own start.</summary>
    public static void Start()
    {
        if (!s_enabled) return;
        s_origin = Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable(Variable) == "jit") s_jit = new JitListener();
        try
        {
            using var self = Process.GetCurrentProcess();
            // Up to the origin only: the listener's set-up and this look-up are in the time since, not counted twice.
            s_beforeMain = (DateTime.Now - self.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds;
            s_jit?.SetOrigin(self.StartTime.ToUniversalTime());
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            s_beforeMain = 0;
        }
        s_marks.Add(("runtime up to Main", s_beforeMain, JitCount, JitMs, GC.CollectionCount(0)));
    }

    /// <summary>Marks the first frame shown; the steps of drawing later frames are not marked.</summary>
    public static void FramePresented()
    {
        if (!s_enabled || s_presented) return;
        Mark("first frame presented");
        s_presented = true;
    }

    public static void Mark(string step)
    {
        if (!s_enabled || s_reported || s_presented && step.StartsWith("draw", StringComparison.Ordinal)) return;
        // The first scene is built on a worker, which marks too.
        lock (s_marks) s_marks.Add((step, s_beforeMain + Stopwatch.GetElapsedTime(s_origin).TotalMilliseconds, JitCount, JitMs, GC.CollectionCount(0)));
    }

    /// <summary>Writes the marks once; later marks are ignored, so the first call decides what is shown.</summary>
    public static void Report(string lastStep)
    {
        if (!s_enabled || s_reported) return;
        Mark(lastStep);
        s_reported = true;
        var error = Console.Error;
        double previous = 0, previousJit = 0;
        long previousCount = 0;
        foreach (var (step, ms, jitted, jitMs, collections) in s_marks)
        {
            error.WriteLine($"startup {ms,8:0.0} ms  (+{ms - previous,6:0.0})  jit +{jitted - previousCount,5} methods {jitMs - previousJit,6:0.0} ms  gc {collections,2}  {step}");
            previous = ms;
            previousJit = jitMs;
            previousCount = jitted;
        }
        if (s_jit != null)
        {
            Thread.Sleep(500);
            foreach (var name in s_jit.Names) error.WriteLine("jitted " + name);
        }
    }
}
