using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>Walks the sandbox's capsule with the joystick through its character mover, falling under gravity.</summary>
internal sealed class SandboxWalker : Component
{
    public float Speed = 5f;
    public float Gravity = 20f;
    public Joystick? Stick;

    private CharacterMover? _mover;
    private float _fallSpeed;

    protected override void OnStart() => _mover = GetComponent<CharacterMover>();

    protected override void OnUpdate()
    {
        if (_mover == null) return;
        float dt = Time.DeltaTime;
        var input = Stick?.Direction ?? Vector2.Zero;
        // The stick's up is away from the camera, which looks along +Z.
        var move = new Vector3(input.X, 0f, input.Y) * Speed * dt;
        _fallSpeed = _mover.IsGrounded ? 2f : _fallSpeed + Gravity * dt;
        move.Y = -_fallSpeed * dt;
        _mover.Move(move);
        if (input.LengthSquared() > 0.01f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, EulerMath.LookRotation(new Vector3(input.X, 0f, input.Y), Vector3.UnitY), 12f * dt);
    }
}
