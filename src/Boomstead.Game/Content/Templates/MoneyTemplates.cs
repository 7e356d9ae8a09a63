using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.EconomyLook;

namespace Boomstead.Game;

/// <summary>
/// The money that moves at the base: the money box paid into sites, the banknote and the plank of the
/// shredder, and the "+N" pop-up shown when money is collected.
/// </summary>
public static class MoneyTemplates
{
    /// <summary>
    /// Gives a game scene's core the money templates it has not got yet: the money box, the plank and the
    /// banknote, and the HUD as the parent of "+N" pop-ups.
    /// </summary>
    public static void Install(World world, GameSceneParts core, EconomyLook? look = null)
    {
        look ??= EconomyLook.Shared;
        core.Controller.moneyBoxPrefab ??= MoneyBox(world, look);
        core.Registry.plankPrefab ??= Plank(world, look);
        core.Registry.moneyPrefab ??= Banknote(world, look);
        core.Registry.canvasForPopUp ??= core.UI.inGamePanel?.GetComponent<RectTransform>();
        // Paying and shredding clone these over and over: they are reused rather than made afresh.
        EnablePool(world, core.Controller.moneyBoxPrefab);
        EnablePool(world, core.Registry.plankPrefab);
        EnablePool(world, core.Registry.moneyPrefab);
    }

    private static void EnablePool(World world, GameObject? template)
    {
        if (template is { IsTemplate: true } && template.World == world) world.Pools.Enable(template);
    }

    /// <summary>The money box (<c>GameController.moneyBoxPrefab</c>); it carries a collider, which fliers remove.</summary>
    public static GameObject MoneyBox(World world, EconomyLook look)
    {
        var root = world.CreateTemplate("Money Box");
        Shape(world, root.Transform, "Bundle", Mesh.Cube, look.cash, Vector3.Zero, new Vector3(0.5f, 0.22f, 0.3f));
        Shape(world, root.Transform, "Band", Mesh.Cube, look.cashBand, Vector3.Zero, new Vector3(0.12f, 0.24f, 0.32f));
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.22f, 0.3f);
        box.IsTrigger = true;
        return root;
    }

    /// <summary>The banknote the shredder throws onto the heap (<c>GameManager.moneyPrefab</c>).</summary>
    public static GameObject Banknote(World world, EconomyLook look)
    {
        var root = world.CreateTemplate("Banknote");
        Shape(world, root.Transform, "Note", Mesh.Cube, look.cash, Vector3.Zero, new Vector3(0.5f, 0.04f, 0.26f));
        return root;
    }

    /// <summary>The plank that flies into the shredder (<c>GameManager.plankPrefab</c>).</summary>
    public static GameObject Plank(World world, EconomyLook look)
    {
        var root = world.CreateTemplate("Plank");
        Shape(world, root.Transform, "Board", Mesh.Cube, look.plank, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.3f));
        return root;
    }

    /// <summary>A money object of a heap or a reward: a small bundle that pops in when shown.</summary>
    public static GameObject HeapMoney(World world, EconomyLook look, Transform parent, string name, Vector3 localPosition)
    {
        var money = world.CreateObject(name, parent);
        money.Transform.LocalPosition = localPosition;
        Shape(world, money.Transform, "Bundle", Mesh.Cube, look.cash, Vector3.Zero, new Vector3(0.5f, 0.16f, 0.28f));
        Shape(world, money.Transform, "Band", Mesh.Cube, look.cashBand, Vector3.Zero, new Vector3(0.1f, 0.17f, 0.29f));
        money.AddComponent<MoneyAppearEffect>();
        return money;
    }

    /// <summary>
    /// The "+N" pop-up: a screen-space element whose child 0 is a coin and child 1 the label that gets the
    /// amount. It rises, fades and removes itself.
    /// </summary>
    public static GameObject PopUp(World world)
    {
        var root = world.CreateTemplate("Money Pop-Up");
        root.AddComponent<RectTransform>().Set(new Vector2(0f), new Vector2(0.5f), new Vector2(160f, 56f), Vector2.Zero);
        var group = root.AddComponent<CanvasGroup>();
        PanelImage(world, root.Transform, "Coin", "coin circle", MoneyColor, new Vector2(40f, 40f), new Vector2(-50f, 0f));
        var label = PanelLabel(world, root.Transform, "Amount", "+0", 40f, new Vector2(110f, 56f), new Vector2(25f, 0f));
        label.Color = MoneyColor;
        // The amount is shown as a number kept in characters; giving the template its buffer lets every reused
        // pop-up refill its own instead of making one per collection.
        label.SetNumber(1, "+");
        label.Text = "+0";
        root.AddComponent<MoneyPopUp>().group = group;
        // One at every collection: reused rather than made afresh.
        world.Pools.Enable(root);
        return root;
    }
}
