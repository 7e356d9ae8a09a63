using System.Collections;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A free-standing celebration: from its first frame, rings of explosions spread out from the chain's
/// position, one ring every <see cref="chainDelay"/> seconds, along the four axes and optionally the four
/// diagonals, each clone's sound pitched higher the farther out it is. Nothing stops a ring. The clones are
/// ordinary explosions: with a trigger tagged "Explosion" they hurt like a bomb's.
/// </summary>
public sealed class BombChain : Component
{
    /// <summary>Pitch range the clones' sounds are kept in.</summary>
    public const float MinPitch = 0f, MaxPitch = 16f;

    private const float Diagonal = 0.70710677f;

    private static readonly Vector2[] AxisDirections = [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f)];

    private static readonly Vector2[] DiagonalDirections =
        [new(-Diagonal, -Diagonal), new(Diagonal, Diagonal), new(Diagonal, -Diagonal), new(-Diagonal, Diagonal)];

    /// <summary>One more than the number of rings: rings 1 to chainSize - 1 are set off.</summary>
    public int chainSize = 10;

    /// <summary>Seconds between rings.</summary>
    public float chainDelay = 0.05f;

    /// <summary>The explosion template, the chain object's first child (taken on the first frame).</summary>
    public GameObject? explosion;

    /// <summary>Pitch added per ring to each clone's audio source.</summary>
    public float pitchAdjust = 1f;

    /// <summary>Distance between rings, in the chain object's local units.</summary>
    public float amplitude = 1f;

    /// <summary>Whether the four diagonal directions are added.</summary>
    public bool diagonalChain;

    /// <summary>Seconds a clone stays before it removes itself.</summary>
    public float explosionLifetime = 1.5f;

    protected override void OnStart()
    {
        explosion = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        // The template itself never goes off: left live at the centre it would be a lasting damage zone.
        explosion?.SetActive(false);
        StartRoutine(SetOff());
    }

    /// <summary>The rings, one every <see cref="chainDelay"/> seconds.</summary>
    public IEnumerator SetOff()
    {
        for (int i = 1; i < chainSize; i++)
        {
            for (int d = 0; d < AxisDirections.Length; d++) Explode(AxisDirections[d], i);
            if (diagonalChain)
                for (int d = 0; d < DiagonalDirections.Length; d++) Explode(DiagonalDirections[d], i);
            yield return Wait.Seconds(chainDelay);
        }
    }

    /// <summary>One clone of ring <paramref name="set"/>, <paramref name="direction"/> (x, z) from the centre.</summary>
    public void Explode(Vector2 direction, int set)
    {
        if (explosion == null || explosion.IsDestroyed) return;
        var clone = World.Instantiate(explosion, Transform);
        clone.Transform.LocalPosition = new Vector3(direction.X * set * amplitude, 0f, direction.Y * set * amplitude);
        var audio = clone.GetComponent<AudioSource>();
        if (audio != null)
        {
            audio.Pitch = Math.Clamp(audio.Pitch + pitchAdjust * set, MinPitch, MaxPitch);
            // A clone is a voice like the sound table's copies, so it honours the sound mute too.
            if (Singletons.Find<GameManager>(World)?.audioManager.SoundMuted == true) audio.Volume = 0f;
        }
        clone.SetActive(true);
        World.Destroy(clone, explosionLifetime);
    }
}
