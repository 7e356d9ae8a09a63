/*
 * Drives a scripted playthrough by steering the gamepad stick frame by frame, without any path
 * finding. Run reads the arguments, opens the drawn session and hands a Tour to Play, which holds
 * the route as an ordered list of walks, waits and labels. Walk, Wait, UntilStep and Bomb all come
 * down to Tour.Frame, the one place that advances the game and numbers the pictures. The waits and
 * walks are bounded by frame counts and report no failure, so a missed goal lets the script carry
 * on from wherever the player stands.
 */
using System.Numerics;
using Boomstead.Desktop;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>
/// The tutorial of the game scene played from a fresh save in a real window, writing a PNG every few frames:
/// the reward, the first two sites, the cannon to level 1, a bomb beside each of its enemies, the clear, the
/// cannon home, the shredder, the heap, the first upgrade and the shot into level 2.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Boomstead.Benchmarks -- world-tour DIR [EVERY]</c>
/// </summary>
public static class WorldTour
{
    public const string Command = "world-tour";

    private sealed class Tour(DrawnSession drawn, string dir, int every)
    {
        private readonly IslandMap _base = GameContent.Load().Map(MapChecks.BaseSetting);
        private readonly IslandMap _level = GameContent.Load().Maps(MapChecks.LevelsSetting)[0];
        private int _frame;
        private string _label = "start";

        private World World => drawn.World;
        private PlayerController Player => PlayerController.instance!;
        /// <summary>
        /// Gives -1 when there is no tutorial controller, so a wait for a step then runs to its
        /// time limit.
        /// </summary>
        private int Step => TutorialController.instance?.activeTutorialIndex ?? -1;

        /// <summary>
        /// Worked out on demand because the grid size comes from GameManager.instance, which has to
        /// exist before any tile is asked for.
        /// </summary>
        private (Vector3 Base, Vector3 Level) Origins => WorldScene.Origins(_base, _level, GameManager.instance!.gridSize);

        public Vector3 BaseTile(int row, int column) => _base.TileCentre(row, column, GameManager.instance!.gridSize, Origins.Base);

        public Vector3 BaseBlock(string id) => _base.Centre(_base.Find(id)!, GameManager.instance!.gridSize, Origins.Base);

        public Vector3 LevelTile(int row, int column) => _level.TileCentre(row, column, GameManager.instance!.gridSize, Origins.Level);

        public void Label(string label) => _label = label;

        public void Frame(Vector2 stick)
        {
            World.Input().GamepadLeftStick = stick;
            // With every at 10, frames 0, 10 and 20 get a file path and the rest get null. The
            // four-digit number keeps the files in playing order by name.
            drawn.Frame(_frame % every == 0 ? Path.Combine(dir, $"{_frame:0000}-{_label}.png") : null);
            _frame++;
        }

        public void Walk(params Vector3[] points)
        {
            foreach (var target in points)
            {
                // At most 600 frames per point, about ten seconds at 60 a second, so a blocked
                // player cannot hold up the tour for good.
                for (int i = 0; i < 600; i++)
                {
                    var to = target - Player.Transform.Position;
                    var flat = new Vector2(to.X, to.Z);
                    float distance = flat.Length();
                    if (distance < 0.2f) break;
                    // Full stick beyond 0.8 units, easing off nearer: at 0.4 the push is half, and
                    // it never drops below 0.25. The break above keeps the division away from
                    // zero.
                    Frame(flat / distance * Math.Clamp(distance / 0.8f, 0.25f, 1f));
                }
            }
            // Releases the stick after the last point only; between points the player keeps
            // moving.
            Frame(Vector2.Zero);
        }

        public void Wait(float seconds, Func<bool>? until = null)
        {
            int frames = (int)(seconds * 60f);
            // The condition is tested before each frame, so one that already holds costs no
            // frames. A wait of 0.5 seconds is 30 frames.
            for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++) Frame(Vector2.Zero);
        }

        public void UntilStep(int step, float seconds) => Wait(seconds, () => Step >= step);

        /// <summary>Stands on a tile until a bomb is down, walks out of its cross and keeps moving until it has gone off.</summary>
        public void Bomb((int, int) at, (int, int) way, (int, int) safeA, (int, int) safeB)
        {
            Walk(LevelTile(at.Item1, at.Item2));
            Wait(0.85f);
            Walk(LevelTile(way.Item1, way.Item2));
            // Standing still can plant another bomb, hence the pacing. For a bomb at (1, 5), the
            // tile (2, 6) shares neither its row nor its column.
            for (int i = 0; i < 4; i++) Walk(LevelTile(safeA.Item1, safeA.Item2), LevelTile(safeB.Item1, safeB.Item2));
        }

        public void Pause() => Console.WriteLine($"frame {_frame}: {_label}, step {Step}, money {GameManager.instance!.resourcesManager.moneyCount}");
    }

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine($"usage: {Command} DIR [EVERY]");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        // A missing, non-numeric, zero or negative value falls back to 10, which also keeps the
        // modulo in Frame valid.
        int every = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 10;
        Directory.CreateDirectory(dir);
        try
        {
            using var drawn = new DrawnSession(GameScenes.GameSceneName);
            Play(new Tour(drawn, dir, every));
        }
        catch (DisplayUnavailableException)
        {
            Console.Error.WriteLine("No display to open a window on; run under xvfb-run.");
            return 1;
        }
        return 0;
    }

    private static void Play(Tour t)
    {
        t.Wait(0.5f);
        t.Label("0-reward");
        t.Walk(t.BaseTile(7, 9));
        t.Wait(0.6f);
        t.Label("1-site-exchange");
        t.Walk(t.BaseBlock("SiteExchange"));
        t.UntilStep(2, 15f);
        t.Wait(1f);
        t.Label("2-site-cannon");
        t.Walk(t.BaseTile(6, 7), t.BaseBlock("SiteCannon"));
        t.UntilStep(3, 15f);
        t.Wait(1.5f);
        t.Pause();
        t.Label("3-cannon");
        t.Walk(t.BaseTile(2, 7));
        // A fixed wait for the flight: the next walk uses level coordinates, so the player must
        // have landed by then.
        t.Wait(5f);
        t.Label("3-fight");
        t.Walk(t.LevelTile(9, 5));
        t.Bomb((1, 5), (2, 5), (2, 6), (3, 6));
        t.Bomb((1, 7), (2, 7), (2, 6), (3, 6));
        t.Label("3-clear");
        t.UntilStep(4, 10f);
        t.Wait(3f);
        t.Pause();
        t.Label("4-home");
        t.Walk(t.LevelTile(3, 7), t.LevelTile(10, 7), t.LevelTile(10, 11));
        t.Wait(5f);
        t.Label("5-shredder");
        t.Walk(t.BaseTile(5, 4), t.BaseBlock("ShredderSpot"));
        t.UntilStep(6, 30f);
        t.Label("6-heap");
        t.Walk(t.BaseTile(5, 4), t.BaseTile(3, 4));
        t.Wait(1.5f);
        t.Label("exchange");
        t.Walk(t.BaseTile(6, 4), t.BaseTile(8, 4));
        t.Wait(4f);
        t.Walk(t.BaseTile(10, 4));
        t.Wait(4f);
        t.Pause();
        t.Label("7-upgrade");
        t.Walk(t.BaseTile(6, 7), t.BaseBlock("UpgradeSpot"));
        t.Wait(1.5f);
        PressKey(t, Key.D1);
        t.Wait(1.5f);
        t.Label("8-level-2");
        t.Walk(t.BaseTile(6, 10), t.BaseTile(4, 8), t.BaseTile(3, 7), t.BaseTile(2, 7));
        // Nothing walks after this shot, as LevelTile knows the first level's map only.
        t.Wait(6f);
        t.Pause();
    }

    private static void PressKey(Tour t, Key key)
    {
        var input = GameManager.instance!.World.Input();
        input.PressKey(key);
        // One frame passes with the key down and another with it up, so the game gets to see both
        // states.
        t.Frame(Vector2.Zero);
        input.ReleaseKey(key);
        t.Frame(Vector2.Zero);
    }
}
