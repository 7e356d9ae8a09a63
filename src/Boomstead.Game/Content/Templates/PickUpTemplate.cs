/*
 * Builds two pick-up templates for spawning code to clone. In both, the root holds the tag and the
 * trigger sphere, so a touch is found on the root, while the visible shapes are children. The
 * diamond animates through a separate pivot; the pile takes its behaviour values from the game
 * content.
 */
using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>The pick-ups that lie on an island: diamonds and dropped piles.</summary>
public static class PickUpTemplate
{
    public static GameObject Diamond(World world, WorldLook look)
    {
        var root = world.CreateTemplate("Diamond");
        root.Tag = Tags.Diamond;
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.6f;
        var pivot = world.CreateObject("Gem", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        Shape(world, pivot.Transform, "Facets", Mesh.Cube, look.diamond, Vector3.Zero, new Vector3(0.6f), new Vector3(45f, 0f, 35f));
        var spinner = root.AddComponent<PickUpSpinner>();
        // The spinner is given the raised pivot rather than the root, which carries the trigger;
        // the facets' own tilt sits one level lower still.
        spinner.look = pivot.Transform;
        return root;
    }

    public static GameObject DroppedPile(World world, WorldLook look, GameContent content)
    {
        var root = world.CreateTemplate("Dropped Pile");
        root.Tag = Tags.LostResource;
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.65f;
        zone.Center = new Vector3(0f, 0.3f, 0f);
        content.Apply(LostResource.Tuning, root.AddComponent<LostResource>());
        // Planks A and B are centred at 0.1 and 0.2 thick, so they rest on the ground; C, centred
        // at 0.3, lies on top of them.
        Shape(world, root.Transform, "Plank A", Mesh.Cube, look.pile, new Vector3(-0.15f, 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.3f), new Vector3(0f, 20f, 0f));
        Shape(world, root.Transform, "Plank B", Mesh.Cube, look.pile, new Vector3(0.15f, 0.1f, 0.1f), new Vector3(0.7f, 0.2f, 0.3f), new Vector3(0f, -35f, 0f), castShadow: false);
        Shape(world, root.Transform, "Plank C", Mesh.Cube, look.plank, new Vector3(0f, 0.3f, 0.05f), new Vector3(0.65f, 0.2f, 0.28f), new Vector3(0f, 80f, 0f), castShadow: false);
        return root;
    }
}
