/*
 * Builds the particle effects of one world up front and hands them out by name. Create runs the
 * constructor, which walks Names and calls Make for each entry; Make creates a root template,
 * hangs one or two emitters under it through Emitter, and turns on pooling once they are in place.
 * The finished roots are kept in a dictionary that Get reads. Names and the switch in Make must
 * therefore stay in step.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The game's effect templates, made of particle emitters in code, one set per scene. Each removes
/// itself once played. Effect entries of the tuning file name them from <see cref="Names"/>.
/// </summary>
public sealed class EffectTemplates
{
    /// <summary>
    /// Each entry needs a case in Make, or building the set throws; a case without an entry here is
    /// never built, so Get cannot find it.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "pickup", "moneyBoom", "moneyBoomGrenade", "moneyTest", "dirt", "puff", "bombUpgrade", "landing", "cannonBoom",
    };

    // Emitters that point their cone up: pitch +X tilts forward downward, so -90 turns forward to +Y.
    private static readonly Vector3 Up = new(-90f, 0f, 0f);

    private static readonly Color MoneyGreen = Color.FromHex("#4CC26A");
    private static readonly Color MoneyLight = Color.FromHex("#A9F0B5");
    private static readonly Color Gold = Color.FromHex("#FFD34D");
    private static readonly Color Flame = Color.FromHex("#FF8A2B");
    /// <summary>
    /// Starts translucent at alpha 0.8; the emitters that use it also pass endAlpha 0, so the smoke
    /// thins out instead of popping away.
    /// </summary>
    private static readonly Color Smoke = new(0.55f, 0.55f, 0.58f, 0.8f);
    private static readonly Color Dirt = Color.FromHex("#7A5434");
    private static readonly Color Dust = Color.FromHex("#D9C49A");

    /// <summary>
    /// Filled once by the constructor and only read afterwards.
    /// </summary>
    private readonly Dictionary<string, GameObject> _templates = new();

    private EffectTemplates(World world)
    {
        foreach (var name in Names) _templates[name] = Make(world, name);
    }

    /// <summary>Every effect template, made in <paramref name="world"/>.</summary>
    public static EffectTemplates Create(World world) => new(world);

    /// <summary>
    /// Returns the stored template itself, the same object on each call, so a change to it is
    /// shared. A name outside Names throws KeyNotFoundException, and case matters.
    /// </summary>
    public GameObject Get(string name) => _templates[name];

    private static GameObject Make(World world, string name)
    {
        var root = world.CreateTemplate(name);
        root.AddComponent<SelfRemovingEffect>();
        switch (name)
        {
            case "pickup":
                Emitter(world, root, "Sparkle", burst: 14, life: new(0.3f, 0.5f), speed: new(1.5f, 3f), size: new(0.12f, 0.2f),
                    color: new(Color.White, Color.FromHex("#7FE3FF")), endSize: 0f);
                break;
            case "moneyBoom":
                Emitter(world, root, "Bills", burst: 24, life: new(0.6f, 0.9f), speed: new(4f, 6.5f), size: new(0.22f, 0.32f),
                    color: new(MoneyGreen, MoneyLight), endSize: 0.4f, gravity: 1.2f);
                break;
            case "moneyBoomGrenade":
                // Flash particles live 0.45 s at most and smoke at least 0.7 s, so the smoke is
                // what remains after the flash.
                Emitter(world, root, "Flash", burst: 30, life: new(0.25f, 0.45f), speed: new(6f, 9f), size: new(0.3f, 0.45f),
                    color: new(Gold, Flame), endSize: 0.1f);
                Emitter(world, root, "Smoke", burst: 12, life: new(0.7f, 1.1f), speed: new(1f, 2f), size: new(0.5f, 0.7f),
                    color: new(Smoke), endSize: 1.8f, endAlpha: 0f);
                break;
            case "moneyTest":
                Emitter(world, root, "Glint", burst: 10, life: new(0.4f, 0.6f), speed: new(1.5f, 2.5f), size: new(0.1f, 0.18f),
                    color: new(MoneyLight, Color.White), endSize: 0f, cone: 35f, rotation: Up);
                break;
            case "dirt":
                Emitter(world, root, "Clods", burst: 18, life: new(0.5f, 0.8f), speed: new(3f, 5f), size: new(0.15f, 0.28f),
                    color: new(Dirt, Dust), endSize: 0.6f, gravity: 1.6f, cone: 40f, rotation: Up);
                break;
            case "puff":
                Emitter(world, root, "Cloud", burst: 14, life: new(0.6f, 0.9f), speed: new(0.8f, 1.6f), size: new(0.45f, 0.6f),
                    color: new(Color.White, Smoke), endSize: 2f, endAlpha: 0f);
                break;
            case "bombUpgrade":
                Emitter(world, root, "Rise", burst: 32, life: new(0.8f, 1.2f), speed: new(2.5f, 4.5f), size: new(0.15f, 0.3f),
                    color: new(Gold, Color.White), endSize: 0f, cone: 25f, rotation: Up);
                // With no cone given this burst spreads from a sphere, unlike the upward cone of
                // "Rise".
                Emitter(world, root, "Ring", burst: 20, life: new(0.35f, 0.5f), speed: new(4f, 5f), size: new(0.2f, 0.25f),
                    color: new(Gold), endSize: 0.3f, endAlpha: 0f);
                break;
            case "landing":
                Emitter(world, root, "Dust", burst: 22, life: new(0.5f, 0.8f), speed: new(2.5f, 4f), size: new(0.35f, 0.5f),
                    color: new(Dust, Color.White), endSize: 1.8f, endAlpha: 0f, gravity: 0.2f);
                break;
            case "cannonBoom":
                // Fired along the effect's forward; the cannon turns it.
                Emitter(world, root, "Fire", burst: 26, life: new(0.2f, 0.4f), speed: new(8f, 12f), size: new(0.3f, 0.5f),
                    color: new(Gold, Flame), endSize: 0.2f, cone: 18f);
                // Slower and wider than the fire (30 against 18). Neither passes a rotation, so
                // both follow the root when it is turned; passing Up would break that.
                Emitter(world, root, "Smoke", burst: 14, life: new(0.8f, 1.2f), speed: new(2f, 4f), size: new(0.5f, 0.8f),
                    color: new(Smoke), endSize: 2.2f, endAlpha: 0f, cone: 30f);
                break;
            default:
                // Reached while the set is being built, not when an effect is first played, so a
                // missing case shows up at once.
                throw new ArgumentOutOfRangeException(nameof(name), name, "No such effect.");
        }
        // Effects are spawned again and again (a pick-up, money popping in, a heap collected): reused, not made afresh.
        world.Pools.Enable(root);
        return root;
    }

    /// <summary>
    /// The end values multiply the start values: size 0.5 to 0.7 with endSize 1.8 finishes at 0.9
    /// to 1.26. Left at their defaults, particles keep size and alpha and feel no gravity.
    /// </summary>
    private static void Emitter(World world, GameObject root, string name, int burst, FloatRange life, FloatRange speed, FloatRange size,
        ColorRange color, float endSize = 1f, float endAlpha = 1f, float gravity = 0f, float cone = 0f, Vector3 rotation = default)
    {
        // Each emitter gets its own child, so its rotation is set apart from its siblings while a
        // turn of the root still carries them all.
        var holder = world.CreateTemplate(name, root.Transform);
        holder.Transform.LocalEulerAngles = rotation;
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        // Shorter than the briefest particle life used above (0.2 s), so lifetimes decide how long
        // an effect stays visible.
        emitter.Duration = 0.1f;
        emitter.BurstCount = burst;
        emitter.StartLifetime = life;
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.StartColor = color;
        emitter.EndSizeScale = endSize;
        emitter.EndAlphaScale = endAlpha;
        emitter.GravityModifier = gravity;
        // A cone of 0 means no cone: "Clods" with 40 gets Cone, "Bills" with the default gets
        // Sphere.
        emitter.Shape = cone > 0f ? EmitterShape.Cone : EmitterShape.Sphere;
        emitter.ConeAngle = cone;
        emitter.ShapeRadius = 0.2f;
    }
}
