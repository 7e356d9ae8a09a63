namespace Boomstead.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Usage: Boomstead [--help]");
        return 0;
    }
}
