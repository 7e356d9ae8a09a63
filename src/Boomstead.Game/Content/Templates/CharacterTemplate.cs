/*
 * Assembles the player as a tree of objects under one root and hands the pieces to the components
 * that use them. Build creates the root with its mover and control components, has helpers make
 * the figure, health bar, arrow and fire trails, then assigns their results to the fields of the
 * movement, stacker, planter and controller. Tuning from the game content is applied along the
 * way, and in places its order matters because a later step reads a tuned value. The look and the
 * templates must already be filled when Build runs. Controller and Grave are separate entry points
 * that Build does not call.
 */
using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The player character: a figure of primitive parts posed from its animator, with
/// the mover, movement, controller, carried pile, bomb planter, tile marker, health bar and arrow that the
/// player's components expect. Child 0 of the player is the visible figure.
/// </summary>
public static class CharacterTemplate
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    /// <summary>
    /// Length of the walk state, in seconds. The two foot events are placed as fractions of it, so
    /// at normal speed they fall at 0.14 s and 0.42 s and move along when this changes.
    /// </summary>
    public const float WalkCycleSeconds = 0.56f;

    /// <summary>The figure's animation controller: idle and walk by "speed", death and flying played directly.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Character");
        c.AddFloat(CharacterAnimations.SpeedParameter).AddFloat(CharacterAnimations.IdleIndexParameter);
        c.AddState(Idle, 2f, loop: true);
        // A foot touches the ground at a quarter and at three quarters of the cycle.
        c.AddState(Walk, WalkCycleSeconds, loop: true).AddEvent(0.25f, 1).AddEvent(0.75f, 2);
        c.AddState("Death", 1f);
        c.AddState("Flying", 1f, loop: true);
        // This pair shares the threshold 0.1 with strict comparisons on both sides: a speed of
        // 0.12 starts the walk, 0.08 ends it, and exactly 0.1 keeps whichever state is playing.
        c.AddTransition(Idle, Walk).WhenGreater(CharacterAnimations.SpeedParameter, 0.1f);
        c.AddTransition(Walk, Idle).WhenLess(CharacterAnimations.SpeedParameter, 0.1f);
        // Death and Flying have no transition leading in and leave only on their triggers, not on
        // speed or on reaching their end. Whoever plays one must later fire "GoIdle" or "Land", or
        // the figure stays in that pose.
        c.AddTransition("Death", Idle).OnTrigger("GoIdle");
        c.AddTransition("Flying", Idle).OnTrigger("Land");
        return c;
    }

    /// <summary>How the character is built: how far ahead of its centre the ground-ahead box sits.</summary>
    public sealed class Layout
    {
        /// <summary>
        /// Used as the local z of the "Forward Checker" object, so it is measured from the player's
        /// origin along its facing.
        /// </summary>
        public float forwardCheckDistance = 0.7f;

        /// <summary>
        /// Limits the tuned distance to between 0 and 10. Build applies it to a new Layout each
        /// time, so a value tuned for one player does not carry over to the next.
        /// </summary>
        public static readonly TuningBinding<Layout> Tuning = new("player", (o, layout) =>
            o.Float("forwardCheckDistance", ref layout.forwardCheckDistance, min: 0f, max: 10f));
    }

    /// <param name="Hats">The hats on the figure's head, one per lives level: the registry's <c>characterHatChanger</c>.</param>
    public sealed record Parts(PlayerController Controller, PlayerMovement Movement, BombPlanter Planter, Stacker Stacker, HealthBar HealthBar,
        ModelChanger Hats);

    /// <summary>
    /// Creates the player at the given position and returns the components other code needs to
    /// reach. The respawn point is only stored on the controller; it does not affect where the
    /// player starts.
    /// </summary>
    public static Parts Build(World world, WorldLook look, WorldTemplates templates, Vector3 position, Transform respawnPoint,
        GameContent content)
    {
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Layer = Layers.Player;
        player.Transform.Position = position;

        var mover = player.AddComponent<CharacterMover>();
        // With a height of 1.7 and the centre at 0.85, the mover's lower end sits at local y 0.
        // The player's origin is therefore at its feet, and the heights of the parts below are
        // measured from there.
        mover.Radius = 0.38f;
        mover.Height = 1.7f;
        mover.Center = new Vector3(0f, 0.85f, 0f);
        var movement = player.AddComponent<PlayerMovement>();
        var controller = player.AddComponent<PlayerController>();
        var stacker = player.AddComponent<Stacker>();

        // Child 0: the visible figure, hidden while the player lies in the grave.
        var (animations, bodyRenderer, hats) = Figure(world, look, templates, player.Transform);

        var groundCheck = world.CreateObject("Ground Check", player.Transform);
        groundCheck.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var forward = world.CreateObject("Forward Checker", player.Transform);
        // The distance is read once, here. Changing the tuning afterwards does not move a checker
        // that has already been placed.
        forward.Transform.LocalPosition = new Vector3(0f, 0f, content.Apply(Layout.Tuning, new Layout()).forwardCheckDistance);
        forward.Transform.LocalScale = new Vector3(0.2f, 0.5f, 0.2f);

        movement.playerIndex = 0;
        movement.characterController = mover;
        movement.groundLayer = LayerMask.Of(Layers.Ground);
        movement.groundCheck = groundCheck.Transform;
        movement.forwardChecker = forward.Transform;
        movement.characterAnimations = animations;
        content.Apply(PlayerMovement.Tuning, movement);
        content.Apply(PlayerController.Tuning, controller);

        // The pile of pick-ups on the back: jumps land at the anchor, followers then trail the follow point.
        var collector = world.CreateObject("Resource Stack", player.Transform);
        var follow = world.CreateObject("Stack Follow Point", player.Transform);
        follow.Transform.LocalPosition = new Vector3(0f, 1.15f, -0.8f);
        var anchor = world.CreateObject("Stack Anchor", follow.Transform);
        // Has to run before the anchor is placed, since the next line reads the stacker's
        // scaleValue. With a scaleValue.Y of 1 the anchor hangs 0.21 below the follow point, at
        // 1.15 - 0.21 = 0.94 above the feet.
        content.Apply(Stacker.CarryStack, stacker);
        anchor.Transform.LocalPosition = new Vector3(0f, -stacker.scaleValue.Y * 0.21f, 0f);
        stacker.collector = collector.Transform;
        stacker.tempCollector = anchor.Transform;
        stacker.followStartPoint = follow.Transform;
        stacker.haveWobblinger = true;
        stacker.xDir = 1;
        stacker.yDir = 1;
        stacker.zDir = -1;

        // Planting: the tile marker with its fill, and the planter with the bombs carried on the back.
        var tile = world.CreateObject("Planting Tile", player.Transform);
        // The marker is lifted 0.01 off the player's ground level and the fill another 0.01 above
        // the border, which keeps the flat surfaces from flickering through one another.
        tile.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        tile.AddComponent<GridAligned>();
        var border = Shape(world, tile.Transform, "Border", Mesh.Plane, look.tileMarker, Vector3.Zero, new Vector3(0.19f, 1f, 0.19f));
        border.CastShadow = false;
        // Starts at zero scale, so an empty fill shows nothing. The controller receives this
        // transform below.
        var fill = Shape(world, tile.Transform, "Fill", Mesh.Plane, look.tileFill, new Vector3(0f, 0.01f, 0f), Vector3.Zero);
        fill.CastShadow = false;
        // Replaces the plane that Shape was given. At a full scale of 0.5 this 3.8-unit mesh spans
        // 1.9 units, leaving a narrow margin inside a 2-unit tile.
        fill.Mesh = FillMesh;
        tile.SetActive(false);
        controller.plantingTile = tile.Transform;
        controller.fill = fill.Transform;

        var planterObject = world.CreateObject("Bomb Planter", player.Transform);
        var bombStack = world.CreateObject("Bomb Stack", planterObject.Transform);
        bombStack.Transform.LocalPosition = new Vector3(0f, 0.75f, -0.36f);
        var planter = planterObject.AddComponent<BombPlanter>();
        planter.bomb = templates.bomb;
        planter.stackerBomb = templates.stackerBomb;
        planter.bombStacker = bombStack.Transform;
        content.Apply(BombPlanter.Tuning, planter);
        controller.bombPlanter = planter;

        controller.playerMovement = movement;
        controller.stacker = stacker;
        controller.healthBar = HealthBarOver(world, player.Transform);
        controller.tutorialIndicator = Arrow(world, look, player.Transform);
        controller.respawnPoint = respawnPoint;
        // Only the torso's capsule renderer is passed on; the head, limbs and belt have renderers
        // of their own that the controller does not get from here.
        controller.playerMeshRenderer = bodyRenderer;
        controller.leftFireTrail = FireTrail(world, player.Transform, "Left Fire Trail", -0.25f);
        controller.rightFireTrail = FireTrail(world, player.Transform, "Right Fire Trail", 0.25f);
        var money = Burst(world, player.Transform, "Money Pick-up", Color.FromHex("#F2C230"), Color.FromHex("#FFF3A0"), 8, 2f, 0.15f, 0.4f);
        // The controller keeps this one effect for use during play, so it must not go off when the
        // player is created, nor destroy itself after its first run.
        money.PlayOnCreate = false;
        money.DestroyWhenDone = false;
        money.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        controller.moneyPickUpParticle = money;
        var landing = Burst(world, player.Transform, "Landing Blast", Color.FromHex("#FFD25A"), Color.FromHex("#FF5A1F"), 24, 5f, 0.3f, 0.6f);
        // Kept after it finishes because the controller holds a reference to the object. It starts
        // inactive, so nothing shows until it is switched on.
        landing.DestroyWhenDone = false;
        landing.GameObject.SetActive(false);
        controller.startExplosion = landing.GameObject;

        return new Parts(controller, movement, planter, stacker, controller.healthBar, hats);
    }

    // A plane four units wide, so a uniform scale of 0.5 (the planter's full fill) covers a 2-unit tile.
    private static readonly Mesh FillMesh = MeshShapes.Plane(3.8f);

    private static (CharacterAnimations, MeshRenderer, ModelChanger) Figure(World world, WorldLook look, WorldTemplates templates, Transform player)
    {
        // The figure has to be the first object parented to the player, because other code finds
        // it as child 0. Creating another child of the player before this call would break that.
        var figure = world.CreateObject("Character", player);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = look.characterController;
        var animations = figure.AddComponent<CharacterAnimations>();
        animations.animator = animator;

        // The torso pivots at 0.78, the same height as the tops of the legs. Head and arms are its
        // children and lean with it, while the legs hang from the figure and stay put when the
        // torso turns.
        var torso = world.CreateObject("Torso", figure.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 0.78f, 0f);
        var body = Shape(world, torso.Transform, "Body", Mesh.Capsule, look.shirt, new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.36f, 0.4f));
        Shape(world, torso.Transform, "Belt", Mesh.Cylinder, look.trousers, new Vector3(0f, 0.02f, 0f), new Vector3(0.52f, 0.12f, 0.38f), castShadow: false);

        var head = world.CreateObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.74f, 0f);
        Shape(world, head.Transform, "Face", Mesh.Sphere, look.skin, new Vector3(0f, 0.14f, 0f), new Vector3(0.44f), castShadow: false);
        Shape(world, head.Transform, "Eye L", Mesh.Sphere, look.dark, new Vector3(-0.09f, 0.17f, 0.19f), new Vector3(0.07f), castShadow: false);
        Shape(world, head.Transform, "Eye R", Mesh.Sphere, look.dark, new Vector3(0.09f, 0.17f, 0.19f), new Vector3(0.07f), castShadow: false);
        // The headgear follows the lives track: the cap of a fresh game, then the helmet and the crown.
        var hats = UpgradeBuildingTemplate.Hats(world, look, head.Transform);

        var leftArm = FigureParts.Limb(world, torso.Transform, "Arm L", new Vector3(-0.34f, 0.55f, 0f), look.shirt, look.skin, 0.5f, 0.13f);
        var rightArm = FigureParts.Limb(world, torso.Transform, "Arm R", new Vector3(0.34f, 0.55f, 0f), look.shirt, look.skin, 0.5f, 0.13f);
        var leftLeg = FigureParts.Limb(world, figure.Transform, "Leg L", new Vector3(-0.14f, 0.78f, 0f), look.trousers, look.dark, 0.74f, 0.17f);
        var rightLeg = FigureParts.Limb(world, figure.Transform, "Leg R", new Vector3(0.14f, 0.78f, 0f), look.trousers, look.dark, 0.74f, 0.17f);

        var poser = figure.AddComponent<CharacterPoser>();
        poser.animator = animator;
        poser.body = torso.Transform;
        poser.head = head.Transform;
        poser.leftArm = leftArm;
        poser.rightArm = rightArm;
        poser.leftLeg = leftLeg;
        poser.rightLeg = rightLeg;

        var feet = figure.AddComponent<CharAnimationEventController>();
        feet.player = true;
        // Takes the second child of each limb as the foot, so this relies on the order in which
        // FigureParts.Limb creates its children. Reordering them there would attach the foot
        // effects to another part.
        feet.leftLeg = leftLeg.GetChild(1);
        feet.rightLeg = rightLeg.GetChild(1);
        feet.leftLegParticle = templates.footPuff;
        feet.rightLegParticle = templates.footPuff;
        return (animations, body, hats);
    }

    private static HealthBar HealthBarOver(World world, Transform player)
    {
        var root = world.CreateObject("Health Bar", player);
        root.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        // About 80 by 15 pixels at 1280x720 from the follow camera: smaller is hard to read at a glance.
        root.Transform.LocalScale = new Vector3(0.014f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Canvas units are multiplied by the root's scale of 0.014, so 120 by 22 becomes about
        // 1.68 by 0.31 world units. Change the two together to keep the bar's size.
        canvas.RectTransform.SizeDelta = new Vector2(120f, 22f);
        root.AddComponent<Billboard>();
        // Put on the bar's root so that it governs all the images beneath it; this group, not the
        // Canvas component, is what the bar's canvas field receives.
        var group = root.AddComponent<CanvasGroup>();

        var fill = FigureParts.BarImages(world, root.Transform);

        var bar = root.AddComponent<HealthBar>();
        bar.fill = fill;
        bar.canvas = group;
        bar.forEnemy = false;
        return bar;
    }

    private static Indicator Arrow(World world, WorldLook look, Transform player)
    {
        var holder = world.CreateObject("Tutorial Indicator", player);
        holder.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var arrow = world.CreateObject("Arrow", holder.Transform);
        // Only the child is switched off. The Indicator sits on the holder, which stays active, so
        // hiding the arrow does not disable the component that controls it.
        arrow.SetActive(false);
        // The quarter turn about x lays the cone along local z, 1.3 units ahead of the holder, so
        // turning the holder about the up axis swings the tip around the player.
        Shape(world, arrow.Transform, "Tip", Mesh.Cone, look.arrow, new Vector3(0f, 0f, 1.3f), new Vector3(0.35f, 0.4f, 0.35f), new Vector3(90f, 0f, 0f));
        var indicator = holder.AddComponent<Indicator>();
        indicator.indicatorObj = arrow;
        indicator.distanceToHide = 3f;
        return indicator;
    }

    private static GameObject FireTrail(World world, Transform player, string name, float side)
    {
        // Passes 0 where the one-off effects pass 8 and 24: the trail's particles come from the
        // looping rate of 40 a second set below, for as long as the object is active.
        var trail = Burst(world, player, name, Color.FromHex("#FFD25A"), Color.FromHex("#FF5A1F"), 0, 1.5f, 0.25f, 0.4f);
        trail.Looping = true;
        trail.RateOverTime = 40f;
        trail.DestroyWhenDone = false;
        // The side is a local x offset, negative for the left trail and positive for the right,
        // slightly behind the player's centre.
        trail.Transform.LocalPosition = new Vector3(side, 0.3f, -0.2f);
        trail.GameObject.SetActive(false);
        return trail.GameObject;
    }

    /// <summary>The mound and stone where the player lies between death and respawn.</summary>
    public static GameObject Grave(World world, WorldLook look)
    {
        // Made with CreateTemplate rather than CreateObject, as the result is meant to be copied
        // for use, not shown itself.
        var root = world.CreateTemplate("Grave");
        root.AddComponent<GraveScript>();
        // Centred at ground height, so only the upper half of the flattened sphere rises as a
        // mound.
        Shape(world, root.Transform, "Mound", Mesh.Sphere, look.soil, new Vector3(0f, 0f, -0.2f), new Vector3(0.9f, 0.35f, 1.3f));
        Shape(world, root.Transform, "Stone", Mesh.Cube, look.stone, new Vector3(0f, 0.45f, 0.35f), new Vector3(0.7f, 0.9f, 0.18f), castShadow: false);
        // The stone's front face is at z 0.35 - 0.09 = 0.26 and the bar reaches from 0.23 to 0.27,
        // so it sinks 0.01 into the stone and leaves no gap. Moving or thinning the stone means
        // moving the bar too.
        Shape(world, root.Transform, "Cross bar", Mesh.Cube, look.steelDark, new Vector3(0f, 0.6f, 0.25f), new Vector3(0.4f, 0.08f, 0.04f), castShadow: false);
        return root;
    }
}
