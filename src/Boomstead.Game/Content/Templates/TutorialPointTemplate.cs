using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The tutorial's scene objects: the controller, and a point per step with its view (a bobbing arrow over a
/// glowing ring), both hidden until the controller shows the point. Points belong on objects that are always
/// active, never on something a site, a clear or a level reveals later. On a map, a "tutorial:N" anchor (or a
/// "tutorial" property on another anchor) becomes point N at the anchor's centre.
/// </summary>
public sealed class TutorialPointTemplate : IAnchorFactory
{
    public AnchorKind Kind => AnchorKind.TutorialPoint;

    public GameObject Build(AnchorPlace place)
    {
        var point = Point(place.World, place.Anchor.Number, place.Position, place.Parent);
        point.GameObject.Name = place.Anchor.Name;
        return point.GameObject;
    }

    private static readonly Material Arrow = new("Tutorial arrow", Color.FromHex("#FFDD33")) { Unlit = true };
    private static readonly Material Ring = new("Tutorial ring", Color.FromHex("#FFF3B0")) { Unlit = true };

    /// <summary>Height of the arrow's tip over the point; a site or a building under it needs a higher one.</summary>
    public const float DefaultArrowHeight = 1.6f;

    /// <summary>The controller, on its own object; it starts the first point on its first frame.</summary>
    public static TutorialController Controller(World world, Transform? parent = null)
    {
        var controller = world.CreateObject("Tutorial", parent).AddComponent<TutorialController>();
        controller.tutrialEnabled = true;
        controller.startTutorialAtStart = true;
        controller.activeTutorialIndex = 0;
        return controller;
    }

    /// <summary>The point of step <paramref name="index"/> at <paramref name="position"/> (on the ground).</summary>
    public static TutorialPoint Point(World world, int index, Vector3 position, Transform? parent = null, float arrowHeight = DefaultArrowHeight)
    {
        var root = world.CreateObject("Tutorial Point " + index, parent);
        root.Transform.Position = position;
        var point = root.AddComponent<TutorialPoint>();
        point.tutorialPointIndex = index;
        point.findInstantlyNextTutorialPoint = true;
        point.saveStep = true;

        var view = world.CreateObject("View", root.Transform);
        var ring = EconomyLook.Shape(world, view.Transform, "Ring", Mesh.Cylinder, Ring, new Vector3(0f, 0.03f, 0f), new Vector3(1.7f, 0.02f, 1.7f));
        ring.CastShadow = false;
        var arrow = world.CreateObject("Arrow", view.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, arrowHeight, 0f);
        arrow.AddComponent<TutorialViewBob>();
        // A cone points up along its axis: turned over, its tip points at the spot.
        EconomyLook.Shape(world, arrow.Transform, "Tip", Mesh.Cone, Arrow, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Vector3(180f, 0f, 0f));
        EconomyLook.Shape(world, arrow.Transform, "Shaft", Mesh.Cylinder, Arrow, new Vector3(0f, 1.25f, 0f), new Vector3(0.34f, 0.7f, 0.34f));
        view.SetActive(false);
        point.tutorialView = view;
        return point;
    }
}
