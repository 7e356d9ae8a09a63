using System.Globalization;
using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.EconomyLook;

namespace Boomstead.Game;

/// <summary>What a map says about one construction site.</summary>
/// <param name="SiteName">Name of the site's parent object, which keys its saves; unique among all save keys.</param>
/// <param name="Price">Money the site absorbs before it is built.</param>
/// <param name="Footprint">Width (x) and depth (z) of the site in world units.</param>
/// <param name="UnlockLevel">Level at which a locked site opens; 0 or less builds an open site.</param>
public sealed record ConstructionSettings(string SiteName, int Price, Vector2 Footprint, int UnlockLevel = 0)
{
    public bool NeedsUnlock => UnlockLevel > 0;
    public bool PunchOnBuilt { get; init; } = true;
    public bool CameraShake { get; init; } = true;
    public bool KickPlayer { get; init; } = true;

    /// <summary>Name of another object beside the site that it turns into, found when the scene is built.</summary>
    public string? Builds { get; init; }

    /// <summary>Names of objects beside the site that stay hidden until it is built.</summary>
    public string[] Reveals { get; init; } = Array.Empty<string>();
}

/// <summary>
/// Builds a construction site:
/// <code>
/// SiteName                  parent; its name keys the saves
///   Construction            tag "Construction", trigger over the plot, the Construction component
///     Plot, Pegs, Hologram  the ground and the preview shown while the player stands there
///     Item Receive Point    where flying money boxes land
///     Price Panel           world-space panel; its UI Box (UIBox): Price Box (missing money, fill) and Lock Box ("Lvl. N")
///   Built                   the built object, inactive until built
///   Kick Position           free ground in front of the site, where a player too close is pushed
/// </code>
/// The built object is the caller's (an exchange building, a cannon), or one named by <see cref="ConstructionSettings.Builds"/>;
/// without either a plain house stands in. The objects named by <see cref="ConstructionSettings.Reveals"/> are
/// found the same way; the lists of objects to reveal or hide once built are also the caller's to fill.
/// </summary>
public static class ConstructionTemplate
{
    public const float PanelScale = 0.016f;
    public const float PanelHeight = 3.4f;
    private static readonly Vector2 PanelSize = new(170f, 110f);

    public static Construction Build(World world, EconomyLook look, Transform? parent, Vector3 position, ConstructionSettings settings, GameObject? built = null)
    {
        var root = world.CreateObject(settings.SiteName, parent);
        root.Transform.Position = position;
        float w = settings.Footprint.X, d = settings.Footprint.Y;

        var siteObject = world.CreateObject("Construction", root.Transform);
        siteObject.Tag = Tags.Construction;
        var trigger = siteObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(w, 2f, d);
        trigger.Center = new Vector3(0f, 1f, 0f);
        var site = siteObject.AddComponent<Construction>();
        site.constructionPrice = settings.Price;
        site.needsUnlock = settings.NeedsUnlock;
        site.unlockLevelIndex = Math.Max(0, settings.UnlockLevel);
        site.makePunchOnBuilt = settings.PunchOnBuilt;
        site.makeCameraShake = settings.CameraShake;
        site.kickPlayerOnBuilt = settings.KickPlayer;

        Plot(world, look, siteObject.Transform, w, d);
        site.hologram = Hologram(world, look, siteObject.Transform, w, d);
        var receive = world.CreateObject("Item Receive Point", siteObject.Transform);
        receive.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        site.itemReceivePoint = receive.Transform;
        Panel(world, siteObject.Transform, site, settings);

        site.builtObjectName = settings.Builds;
        site.revealObjectNames = settings.Reveals;
        if (built == null && settings.Builds == null) built = PlainHouse(world, look, w, d);
        if (built != null)
        {
            built.Name = "Built";
            built.Transform.SetParent(root.Transform, false);
            built.Transform.LocalPosition = Vector3.Zero;
            built.SetActive(false);
            site.builtObject = built;
        }

        var kick = world.CreateObject("Kick Position", root.Transform);
        kick.Transform.LocalPosition = new Vector3(0f, 0f, -(d * 0.5f + 1.5f));
        site.playerKickPosition = kick.Transform;
        return site;
    }

    private static void Plot(World world, EconomyLook look, Transform site, float w, float d)
    {
        Shape(world, site, "Plot", Mesh.Cube, look.plot, new Vector3(0f, 0.02f, 0f), new Vector3(w - 0.2f, 0.04f, d - 0.2f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -(w * 0.5f - 0.2f) : w * 0.5f - 0.2f;
            float z = (i & 2) == 0 ? -(d * 0.5f - 0.2f) : d * 0.5f - 0.2f;
            Shape(world, site, "Peg", Mesh.Cylinder, look.peg, new Vector3(x, 0.35f, z), new Vector3(0.14f, 0.7f, 0.14f), castShadow: true);
        }
        Shape(world, site, "Rope North", Mesh.Cube, look.rope, new Vector3(0f, 0.6f, d * 0.5f - 0.2f), new Vector3(w - 0.4f, 0.04f, 0.04f));
        Shape(world, site, "Rope South", Mesh.Cube, look.rope, new Vector3(0f, 0.6f, -(d * 0.5f - 0.2f)), new Vector3(w - 0.4f, 0.04f, 0.04f));
        Shape(world, site, "Rope West", Mesh.Cube, look.rope, new Vector3(-(w * 0.5f - 0.2f), 0.6f, 0f), new Vector3(0.04f, 0.04f, d - 0.4f));
        Shape(world, site, "Rope East", Mesh.Cube, look.rope, new Vector3(w * 0.5f - 0.2f, 0.6f, 0f), new Vector3(0.04f, 0.04f, d - 0.4f));
    }

    private static GameObject Hologram(World world, EconomyLook look, Transform site, float w, float d)
    {
        var hologram = world.CreateObject("Hologram", site);
        Shape(world, hologram.Transform, "Body", Mesh.Cube, look.hologram, new Vector3(0f, 1.1f, 0f), new Vector3(w * 0.7f, 2.2f, d * 0.7f));
        Shape(world, hologram.Transform, "Roof", Mesh.Cone, look.hologram, new Vector3(0f, 2.8f, 0f), new Vector3(w * 0.8f, 1.2f, d * 0.8f));
        hologram.SetActive(false);
        return hologram;
    }

    private static void Panel(World world, Transform site, Construction c, ConstructionSettings settings)
    {
        var panel = world.CreateObject("Price Panel", site);
        panel.Transform.LocalPosition = new Vector3(0f, PanelHeight, 0f);
        panel.Transform.Rotation = FacingCamera;
        panel.Transform.LocalScale = new Vector3(PanelScale);
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = PanelSize;
        // The site scales its panel box to 1.2 and back to 1: that box sits at unit scale inside the
        // canvas, whose own scale turns pixels into world units.
        var box = world.CreateObject("UI Box", panel.Transform);
        box.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), PanelSize, Vector2.Zero);
        c.UIBox = box.Transform;

        var price = world.CreateObject("Price Box", box.Transform);
        price.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), PanelSize, Vector2.Zero);
        PanelImage(world, price.Transform, "Back", "panel", PanelColor, PanelSize, Vector2.Zero);
        PanelImage(world, price.Transform, "Coin", "coin circle", MoneyColor, new Vector2(38f, 38f), new Vector2(-50f, 18f));
        c.priceTxt = PanelLabel(world, price.Transform, "Price", settings.Price.ToString(CultureInfo.InvariantCulture), 40f, new Vector2(110f, 50f), new Vector2(22f, 18f));
        PanelImage(world, price.Transform, "Fill Back", "rect", new Color(1f, 1f, 1f, 0.2f), new Vector2(140f, 16f), new Vector2(0f, -30f));
        var fill = PanelImage(world, price.Transform, "Fill", "rect", MoneyColor, new Vector2(140f, 16f), new Vector2(0f, -30f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        c.priceFiller = fill;
        c.priceBoxObj = price;

        var lockBox = world.CreateObject("Lock Box", box.Transform);
        lockBox.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), PanelSize, Vector2.Zero);
        PanelImage(world, lockBox.Transform, "Back", "panel", PanelColor, PanelSize, Vector2.Zero);
        PanelImage(world, lockBox.Transform, "Lock Shackle", "ring", LockColor, new Vector2(34f, 34f), new Vector2(0f, 30f));
        PanelImage(world, lockBox.Transform, "Lock Body", "panel", LockColor, new Vector2(44f, 30f), new Vector2(0f, 12f));
        c.unlockTxt = PanelLabel(world, lockBox.Transform, "Level", Construction.LockTextPrefix + settings.UnlockLevel.ToString(CultureInfo.InvariantCulture),
            34f, new Vector2(150f, 44f), new Vector2(0f, -28f));
        lockBox.SetActive(settings.NeedsUnlock);
        price.SetActive(!settings.NeedsUnlock);
        c.lockBoxObj = lockBox;
    }

    /// <summary>A small house that stands in for a built object the map does not name.</summary>
    public static GameObject PlainHouse(World world, EconomyLook look, float w, float d)
    {
        var house = world.CreateObject("House");
        Shape(world, house.Transform, "Walls", Mesh.Cube, look.wall, new Vector3(0f, 1.1f, 0f), new Vector3(w * 0.7f, 2.2f, d * 0.7f), castShadow: true);
        Shape(world, house.Transform, "Roof", Mesh.Cone, look.roof, new Vector3(0f, 2.8f, 0f), new Vector3(w * 0.85f, 1.2f, d * 0.85f));
        Shape(world, house.Transform, "Door", Mesh.Cube, look.timber, new Vector3(0f, 0.6f, -d * 0.35f - 0.01f), new Vector3(0.7f, 1.2f, 0.05f));
        return house;
    }
}
