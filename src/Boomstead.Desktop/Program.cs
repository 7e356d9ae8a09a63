namespace Boomstead.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Start();
        DesktopProgram.StartAhead();
        int code = DesktopProgram.Run(args, Console.Out, Console.Error);
        StartupTimeline.Report("session closed");
        return code;
    }
}
