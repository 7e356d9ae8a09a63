using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>Lets a tutorial view bob up and down so it catches the eye; it runs only while the view is shown.</summary>
public sealed class TutorialViewBob : Component
{
    public float height = 0.35f;
    public float cyclesPerSecond = 1.2f;

    private Vector3 _rest;

    protected override void OnCreate() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float phase = Time.RealTime * cyclesPerSecond * MathF.Tau;
        Transform.LocalPosition = _rest + new Vector3(0f, (MathF.Sin(phase) * 0.5f + 0.5f) * height, 0f);
    }
}
