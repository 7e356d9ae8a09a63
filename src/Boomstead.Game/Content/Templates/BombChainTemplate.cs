using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds a bomb chain: the chain object with, as its first child, an inactive copy of an explosion whose
/// rings go off when the chain first comes alive. The copy is made harmless (visual only): its hurting
/// triggers lose their "Explosion" tag and are switched off.
/// </summary>
public static class BombChainTemplate
{
    public const int DefaultChainSize = 6;

    public static BombChain Build(World world, Transform parent, string name, Vector3 localPosition, GameObject explosion,
        AudioClip? sound = null, int chainSize = DefaultChainSize, float amplitude = 2f, bool diagonal = true)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.LocalPosition = localPosition;

        var template = world.Instantiate(explosion, root.Transform);
        template.SetActive(false);
        template.Transform.LocalPosition = Vector3.Zero;
        template.Transform.LocalRotation = Quaternion.Identity;
        MakeHarmless(template);
        if (sound != null)
        {
            var audio = template.AddComponent<AudioSource>();
            audio.Clip = sound;
            audio.Volume = 0.5f;
        }

        var chain = root.AddComponent<BombChain>();
        chain.chainSize = chainSize;
        chain.amplitude = amplitude;
        chain.diagonalChain = diagonal;
        return chain;
    }

    private static void MakeHarmless(GameObject explosion)
    {
        var colliders = explosion.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var collider in colliders)
        {
            if (collider.CompareTag(Tags.Explosion)) collider.GameObject.Tag = GameObject.Untagged;
            collider.Enabled = false;
        }
    }
}
