using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>The island's materials, made once per build and shared by every object that uses them.</summary>
public sealed class WorldLook
{
    public readonly Material grassLight = Solid("Grass light", "#86C65A");
    public readonly Material grassDark = Solid("Grass dark", "#74B44C");
    public readonly Material soil = Solid("Soil", "#8A6440");
    public readonly Material water = Solid("Water", "#3C8FD6");
    public readonly Material wood = Solid("Wood", "#B9834A");
    public readonly Material woodDark = Solid("Wood dark", "#7A5230");
    public readonly Material plank = Solid("Plank", "#D9A866");
    public readonly Material explosive = Solid("Explosive", "#C8392F");
    public readonly Material hazard = Solid("Hazard stripe", "#F4C430");
    public readonly Material steel = Solid("Steel", "#8E98A3");
    public readonly Material steelDark = Solid("Steel dark", "#5D6670");
    public readonly Material diamond = Gem("Diamond", "#6FE3FF");
    public readonly Material pile = Solid("Pile", "#C9974F");
    public readonly Material stone = Solid("Stone", "#A7A9AC");
    public readonly Material skin = Solid("Skin", "#F1C7A0");
    public readonly Material shirt = Solid("Shirt", "#3F7DDB");
    public readonly Material trousers = Solid("Trousers", "#39465A");
    public readonly Material dark = Solid("Dark", "#1D2026");
    public readonly Material bombBlack = Solid("Bomb", "#23262D");
    public readonly Material bombRed = Solid("Bomb red", "#A8232A");
    public readonly Material bombGold = Solid("Bomb gold", "#E0B43A");
    public readonly Material fuse = Fuse();
    public readonly Material spark = Glow("Spark", "#FFD24A");
    public readonly Material fire = Flash("Fire", "#FF8A2A", 0.8f);
    public readonly Material bigFire = Flash("Big fire", "#FF5A1F", 0.8f);
    public readonly Material hugeFire = Flash("Huge fire", "#FFB020", 0.8f);
    public readonly Material fireCore = Glow("Fire core", "#FFF3B0");
    // Strong enough to stay red over the grass rather than blend to brown, light enough that the
    // markers of several bombs on one tile do not pile up to a solid slab.
    public readonly Material danger = Flash("Danger", "#FF2A1F", 0.58f);
    public readonly Material tileMarker = Flash("Tile marker", "#FFFFFF", 0.35f);
    public readonly Material tileFill = Flash("Tile fill", "#FFE14D", 0.7f);
    public readonly Material arrow = Glow("Arrow", "#FFDD33");

    public readonly AnimatorController characterController = CharacterTemplate.Controller();
    public readonly AnimatorController pieceController = PieceController();

    private static Material Solid(string name, string hex) => new(name, Color.FromHex(hex));

    private static Material Glow(string name, string hex) => new(name, Color.FromHex(hex)) { Unlit = true };

    // Lit, so its facets shade apart, with a glow of its own so it still stands out from the ground.
    private static Material Gem(string name, string hex)
    {
        var m = new Material(name, Color.FromHex(hex));
        m.SetFloat(Material.EmissionProperty, 0.35f);
        return m;
    }

    private static Material Flash(string name, string hex, float alpha) =>
        new(name, Color.FromHex(hex).WithAlpha(alpha), transparent: true) { Unlit = true };

    private static Material Fuse()
    {
        var m = new Material("Fuse", Color.FromHex("#E9DDB5"));
        m.SetFloat(Material.FuseProperty, 1f);
        return m;
    }

    private static AnimatorController PieceController()
    {
        var c = new AnimatorController("Piece");
        c.AddFloat(Crate.DirectionParameter);
        c.AddState("Spin", 1f, loop: true);
        return c;
    }

    /// <summary>
    /// A child object showing <paramref name="mesh"/>; returns its renderer. An object built of several
    /// shapes lets one of them cast its ground shadow: every caster adds a disc, and overlapping discs
    /// stack darker.
    /// </summary>
    public static MeshRenderer Shape(World world, Transform parent, string name, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3? euler = null, bool castShadow = true)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        if (euler.HasValue) go.Transform.LocalEulerAngles = euler.Value;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadow = castShadow;
        return renderer;
    }

    /// <summary>A particle burst that removes itself once its particles are gone.</summary>
    public static ParticleEmitter Burst(World world, Transform? parent, string name, Color from, Color to,
        int count, float speed, float size, float lifetime, float gravity = 0f)
    {
        var go = parent == null ? world.CreateTemplate(name) : world.CreateObject(name, parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.BurstCount = count;
        e.StartSpeed = new FloatRange(speed * 0.5f, speed);
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        e.StartColor = new ColorRange(from, to);
        e.EndSizeScale = 0.3f;
        e.EndAlphaScale = 0f;
        e.GravityModifier = gravity;
        e.Duration = lifetime;
        e.DestroyWhenDone = true;
        return e;
    }
}
