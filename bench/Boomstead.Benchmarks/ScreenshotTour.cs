using System.Numerics;
using Boomstead.Desktop;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>
/// A scripted walk over the proving ground, drawn in a real window, that writes a PNG every few frames for
/// looking the game over as a player sees it: planting, a bomb's fuse and blast, crates breaking, pieces
/// gathered onto the back, getting hit, dying and respawning, diamonds and a dropped pile.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Boomstead.Benchmarks -- tour DIR [EVERY]</c>
/// </summary>
public static class ScreenshotTour
{
    public const string Command = "tour";

    // One step of the script: walk to a tile (row, column of the map) or stand for a number of frames,
    // the bomb planter on or off.
    // with the bomb planter on or off; or gather, heading for the nearest pick-up lying loose.
    private readonly record struct Step(string Label, int Row, int Column, int StandFrames, bool Planting, bool Gather = false);

    private static Step Go(string label, int row, int column, bool planting = false) => new(label, row, column, 0, planting);
    private static Step Stand(string label, int frames, bool planting = false) => new(label, -1, -1, frames, planting);
    private static Step Gather(string label, int frames) => new(label, -1, -1, frames, false, Gather: true);

    // Rows and columns of the proving ground's map: the player starts at row 4, column 9; a wooden crate
    // stands three tiles south at row 7, a dropped pile at row 5, column 8, diamonds at rows 3 and 1.
    private static readonly Step[] Script =
    [
        Stand("plant", 45, planting: true),
        Go("leave", 3, 10),
        Stand("fuse-blast", 200),
        Gather("gather", 420),
        Stand("stack", 40),
        Go("wobble", 5, 12),
        Go("wobble", 3, 12),
        Go("wobble", 4, 10),
        Stand("hit", 620, planting: true),
        Stand("respawn", 90),
        Go("pile", 5, 8),
        Stand("pile", 50),
        Go("diamond", 4, 4),
        Go("diamond", 3, 3),
        Stand("diamond", 60),
    ];

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: tour DIR [EVERY]   (writes a PNG every EVERY frames, 4 by default, into DIR)");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        int every = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 4;
        Directory.CreateDirectory(dir);
        try
        {
            using var drawn = new DrawnSession(ProvingGroundScene.Name);
            Play(drawn, dir, every);
        }
        catch (DisplayUnavailableException)
        {
            Console.Error.WriteLine("No display to open a window on; run under xvfb-run.");
            return 1;
        }
        return 0;
    }

    private static void Play(DrawnSession drawn, string dir, int every)
    {
        var world = drawn.World;
        var input = world.Input();
        var player = PlayerController.instance!;
        int grid = GameManager.instance!.gridSize;
        int rows = ProvingGroundRows(world);
        int frame = 0;
        int lives = GameManager.instance.lives;
        foreach (var step in Script)
        {
            if (player.bombPlanter != null) player.bombPlanter.Enabled = step.Planting;
            int budget = step.StandFrames > 0 ? step.StandFrames : 240;
            var target = new Vector3(step.Column * grid, 0f, (rows - 1 - step.Row) * grid);
            for (int i = 0; i < budget; i++)
            {
                var stick = Vector2.Zero;
                if (step.Gather && NearestLoosePiece(world, player.Transform.Position) is { } piece)
                {
                    var to = piece - player.Transform.Position;
                    stick = Vector2.Normalize(new Vector2(to.X, to.Z));
                }
                else if (step.StandFrames == 0)
                {
                    var to = target - player.Transform.Position;
                    var flat = new Vector2(to.X, to.Z);
                    if (flat.Length() < 0.2f) break;
                    stick = flat.Length() > 1f ? Vector2.Normalize(flat) : flat;
                }
                input.GamepadLeftStick = stick;
                string? shot = frame % every == 0 ? Path.Combine(dir, $"{frame:0000}-{step.Label}.png") : null;
                drawn.Frame(shot);
                var gm = GameManager.instance!;
                if (gm.lives != lives)
                {
                    Console.WriteLine($"frame {frame}: lives {lives} -> {gm.lives}");
                    lives = gm.lives;
                }
                frame++;
            }
        }
        Console.WriteLine($"{frame} frames; screenshots in {dir}");
    }

    // A pick-up lying loose has its pick-up trigger on; one in a crate or on the back has it off. One that
    // came to rest on top of a crate is out of reach.
    private static Vector3? NearestLoosePiece(World world, Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = 14f;
        foreach (var go in world.FindAllWithTag(Tags.Resource))
        {
            var zone = go.GetComponent<SphereCollider>();
            if (zone == null || !zone.Enabled || !go.ActiveInHierarchy || go.Transform.Position.Y > 0.8f) continue;
            float d = Vector3.Distance(go.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go.Transform.Position;
            }
        }
        return best;
    }

    // The map's row count turns rows into world z, as the scene's build does.
    private static int ProvingGroundRows(World world)
    {
        var content = GameContent.Load();
        return content.Map(ProvingGroundScene.MapSetting).Rows;
    }
}
