using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.EconomyLook;

namespace Boomstead.Game;

/// <summary>
/// The money heap beside the shredder and the tutorial's money reward.
/// <code>
/// Money Heap Spot           the spot on the ground
///   Base                    a low pallet
///   Money Heap              MoneyPile and its trigger; its children are only the money objects,
///     Money 0 .. Money n-1  bottom layer first, all hidden until the heap fills
/// </code>
/// </summary>
public static class MoneyPileTemplate
{
    public const int DefaultMoneyObjects = 100;
    private const int PerRow = 5, PerLayer = 20;
    private const float Pitch = 0.42f, LayerHeight = 0.17f;

    public static MoneyPile Build(World world, EconomyLook look, Transform? parent, Vector3 position, int moneyObjects = DefaultMoneyObjects)
    {
        var spot = world.CreateObject("Money Heap Spot", parent);
        spot.Transform.Position = position;
        Shape(world, spot.Transform, "Base", Mesh.Cube, look.timber, new Vector3(0f, 0.06f, 0f), new Vector3(2.3f, 0.12f, 1.8f), castShadow: true);

        var heap = world.CreateObject("Money Heap", spot.Transform);
        heap.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var trigger = heap.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.4f, 1.6f, 2f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        var pile = heap.AddComponent<MoneyPile>();
        for (int i = 0; i < moneyObjects; i++)
        {
            int layer = i / PerLayer, inLayer = i % PerLayer;
            int column = inLayer % PerRow, row = inLayer / PerRow;
            // Upper layers step in a little, so the heap reads as a pile and not a crate.
            float inset = layer * 0.03f;
            var local = new Vector3((column - 2f) * Pitch * (1f - inset), layer * LayerHeight, (row - 1.5f) * (Pitch - 0.04f) * (1f - inset));
            MoneyTemplates.HeapMoney(world, look, heap.Transform, "Money " + i, local).SetActive(false);
        }
        return pile;
    }

    /// <summary>The tutorial's reward: a small stack of money that pays <paramref name="amount"/> once.</summary>
    public static TutorialMoney TutorialReward(World world, EconomyLook look, Transform? parent, Vector3 position, int amount = 20)
    {
        var root = world.CreateObject("Tutorial Money", parent);
        root.Transform.Position = position;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.9f;
        // Any contact completes the first step, so the volume must clear the ground tiles it stands on.
        trigger.Center = new Vector3(0f, 1f, 0f);
        var reward = root.AddComponent<TutorialMoney>();
        reward.moneyAmount = amount;
        for (int i = 0; i < 6; i++)
        {
            var local = new Vector3((i % 2 - 0.5f) * 0.5f, 0.1f + i / 2 * 0.17f, 0f);
            MoneyTemplates.HeapMoney(world, look, root.Transform, "Reward Money " + i, local);
        }
        return reward;
    }
}
