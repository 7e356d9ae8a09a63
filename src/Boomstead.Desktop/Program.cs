namespace Boomstead.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Start();
        // Before any thread of the program's own starts: the environment is not safe to change beside readers.
        ComposeTable.SkipForWindow();
        DesktopProgram.StartAhead();
        int code = DesktopProgram.Run(args, ConsoleWriter.Out, ConsoleWriter.Error);
        StartupTimeline.Report("session closed");
        return code;
    }
}
