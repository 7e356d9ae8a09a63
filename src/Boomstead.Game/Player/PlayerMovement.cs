using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Turns the joystick into motion through a capsule mover: gravity with a constant press on the ground,
/// walking in world axes while there is ground ahead, and a smooth turn toward the stick.
/// </summary>
public sealed partial class PlayerMovement : Component
{
    /// <summary>Below this squared length the stick counts as centred and the facing is kept.</summary>
    public const float CentredStickSquared = 9.9999994e-11f;

    public int playerIndex;
    public CharacterMover? characterController;
    public int groundLayer;
    public Transform? forwardChecker;
    public bool moving;
    public float animSpeed;
    public Transform? groundCheck;
    public float groundDistance = 0.4f;
    public float gravity = -9.81f;
    public Vector3 velocity;
    public bool isGrounded;
    /// <summary>Editor aid only: the colour the forward box would be drawn in.</summary>
    public Color forwardCheckerGizmoColor = new(1f, 1f, 0f, 1f);

    /// <summary>The character's animation driver; found among the children on the first frame when not set.</summary>
    public CharacterAnimations? characterAnimations;

    protected override void OnStart()
    {
        characterAnimations ??= GetComponentInChildren<CharacterAnimations>(true);
    }

    protected override void OnUpdate()
    {
        if (characterController == null || !characterController.Enabled) return;
        FixGravity();
        Move();
        Rotation();
    }

    public void FixGravity()
    {
        var physics = World.Physics();
        var centre = groundCheck != null ? groundCheck.Position : Transform.Position;
        isGrounded = physics.CheckSphere(centre, groundDistance, groundLayer);
        // A small constant press keeps the mover in contact with slopes and steps instead of hovering.
        if (isGrounded && velocity.Y < 0f) velocity.Y = -1f;
        float dt = Time.DeltaTime;
        velocity.Y += gravity * dt;
        characterController!.Move(velocity * dt);
    }

    public void Move()
    {
        var (h, v) = ReadStick();
        var direction = new Vector3(h, 0f, v);
        animSpeed = MathF.Abs(v) + MathF.Abs(h);
        moving = animSpeed > 0f;
        if (!Singletons.TryGet(this, out GameManager registry)) return;
        if (CanMoveForward())
        {
            var speed = registry.movementManager.playerMoveSpeed;
            // A centred stick moves nowhere: the gravity move just before has already pushed the capsule out
            // of whatever it touched, so a second, empty move would only repeat that work.
            if (moving) characterController!.Move(direction * (speed * Time.DeltaTime));
            characterAnimations?.StartMoveAnim(animSpeed, false);
        }
        else
        {
            moving = false;
        }
    }

    public void Rotation()
    {
        var (h, v) = ReadStick();
        var direction = new Vector3(h, 0f, v);
        animSpeed = MathF.Abs(v) + MathF.Abs(h);
        if (direction.LengthSquared() < CentredStickSquared || !Singletons.TryGet(this, out GameManager registry)) return;
        var target = EulerMath.LookRotation(direction, Vector3.UnitY);
        float t = Math.Clamp(registry.movementManager.playerRotationSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, t);
    }

    /// <summary>True when the box at the forward marker touches ground: there is somewhere to step.</summary>
    public bool CanMoveForward()
    {
        if (forwardChecker == null) return true;
        return World.Physics().CheckBox(forwardChecker.Position, forwardChecker.LocalScale, groundLayer);
    }

    private (float h, float v) ReadStick()
    {
        var joystick = Singletons.Get<UIController>(this)?.inGamePanel?.joystick;
        return joystick == null ? (0f, 0f) : (joystick.Horizontal, joystick.Vertical);
    }
}
