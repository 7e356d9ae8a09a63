using System.Numerics;
using Boomstead.Engine;
using static Boomstead.Game.WorldLook;

namespace Boomstead.Game;

/// <summary>
/// The templates an island's objects are cloned from, made once per scene with the tuning bound onto
/// them: the live bomb, explosions, danger markers, the carried bomb, the three crates with their pieces,
/// diamonds, dropped piles, the grave and the foot puff. The named effects come from the tuning's effect
/// table (<see cref="EffectTemplates"/>).
/// </summary>
public sealed class WorldTemplates
{
    public readonly GameObject bomb;
    public readonly GameObject stackerBomb;
    public readonly GameObject areaOfExplosion;
    public readonly GameObject explosion;
    public readonly GameObject[] explosions;
    public readonly GameObject woodenCrate;
    public readonly GameObject explosiveCrate;
    public readonly GameObject steelCrate;
    public readonly GameObject diamond;
    public readonly GameObject droppedPile;
    public readonly GameObject grave;
    public readonly GameObject footPuff;
    public readonly WorldLook look;
    /// <summary>Reach of the bomb hidden in each explosive crate.</summary>
    public readonly int hiddenBombChainSize;

    public WorldTemplates(World world, WorldLook look, GameContent content)
    {
        this.look = look;
        var crates = content.Apply(CrateTemplate.Layout.Tuning, new CrateTemplate.Layout());
        hiddenBombChainSize = crates.explosiveBombChainSize;
        areaOfExplosion = BombTemplate.Marker(world, look);
        explosion = BombTemplate.Explosion(world, "Explosion", look.fire, look.fireCore, 1.5f, 10);
        explosions =
        [
            BombTemplate.Explosion(world, "Explosion 3-7", look.fire, look.fireCore, 1.7f, 14),
            BombTemplate.Explosion(world, "Explosion 8-9", look.bigFire, look.fireCore, 1.9f, 18),
            BombTemplate.Explosion(world, "Explosion 10+", look.hugeFire, look.fireCore, 2.1f, 24),
        ];
        bomb = BombTemplate.LiveBomb(world, look, content, areaOfExplosion, explosion, explosions);
        stackerBomb = BombTemplate.CarriedBomb(world, look);
        woodenCrate = CrateTemplate.BreakableCrate(world, look, content, crates, "Wooden Crate", CrateType.Wooden, look.wood, look.woodDark);
        explosiveCrate = CrateTemplate.BreakableCrate(world, look, content, crates, "Explosive Crate", CrateType.Explosive, look.explosive, look.hazard);
        steelCrate = CrateTemplate.SteelCrate(world, look);
        diamond = PickUpTemplate.Diamond(world, look);
        droppedPile = PickUpTemplate.DroppedPile(world, look, content);
        grave = CharacterTemplate.Grave(world, look);
        footPuff = Burst(world, null, "Foot Puff", new Color(0.85f, 0.8f, 0.7f, 0.8f), new Color(0.7f, 0.65f, 0.55f, 0.6f), 4, 0.8f, 0.18f, 0.35f).GameObject;
        EnablePools(world);
    }

    /// <summary>What steady play clones again and again is reused rather than made afresh.</summary>
    private void EnablePools(World world)
    {
        world.Pools.Enable(bomb);
        world.Pools.Enable(stackerBomb);
        world.Pools.Enable(areaOfExplosion);
        world.Pools.Enable(explosion);
        foreach (var variant in explosions) world.Pools.Enable(variant);
        world.Pools.Enable(grave);
        world.Pools.Enable(footPuff);
    }
}
