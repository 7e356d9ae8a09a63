using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Turns a pick-up's look about the vertical and lets it bob, so it reads as something to collect.
/// With an animator, the turn follows the animator's "direction" parameter and waits until the animator
/// is switched on (a crate piece starts spinning once it has been thrown out).
/// </summary>
public sealed class PickUpSpinner : Component
{
    public Transform? look;
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.08f;
    public Animator? directionFrom;
    /// <summary>Once this pick-up is in a stack, the look stops turning and lines up with its cell.</summary>
    public Resource? stopWhenPicked;
    /// <summary>Casts its ground shadow only while loose: the pieces of a pile on the back would stack their discs into one dark blot.</summary>
    public MeshRenderer? shadowWhileLoose;

    private float _angle;
    private float _baseHeight;

    protected override void OnStart()
    {
        if (look != null) _baseHeight = look.LocalPosition.Y;
        _angle = World.Random.Range(0f, 360f);
    }

    protected override void OnUpdate()
    {
        if (look == null) return;
        if (stopWhenPicked != null && stopWhenPicked.pickedUp)
        {
            look.LocalRotation = System.Numerics.Quaternion.Identity;
            if (shadowWhileLoose != null) shadowWhileLoose.CastShadow = false;
            Enabled = false;
            return;
        }
        float rate = degreesPerSecond;
        if (directionFrom != null)
        {
            if (!directionFrom.Enabled) return;
            rate *= directionFrom.GetFloat(Crate.DirectionParameter);
        }
        _angle += rate * Time.DeltaTime;
        look.LocalRotation = EulerMath.FromYaw(_angle);
        var p = look.LocalPosition;
        look.LocalPosition = new Vector3(p.X, _baseHeight + MathF.Sin(_angle * 0.05f) * bobHeight, p.Z);
    }
}
