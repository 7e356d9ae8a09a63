namespace Boomstead.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Start();
        DesktopProgram.StartAhead();
        int code = DesktopProgram.Run(args, ConsoleWriter.Out, ConsoleWriter.Error);
        StartupTimeline.Report("session closed");
        return code;
    }
}
