using Raylib_cs;

// With "--game-flags" the window asks for what the game's window asks for on a graphics card (multisampling,
// vsync, high DPI, resizable), which shows how much of the game's start-up the window itself costs there.
if (args.Length > 0 && args[0] == "--game-flags")
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
// The moment the frame was shown, as the game writes it for the same setting, so a harness can time both alike.
if (Environment.GetEnvironmentVariable("BOOMSTEAD_STARTUP_TIMELINE") == "present")
    Console.Error.WriteLine("startup first frame presented at clock ns " + (long)(System.Diagnostics.Stopwatch.GetTimestamp() * (1e9 / System.Diagnostics.Stopwatch.Frequency)));
Raylib.CloseWindow();
