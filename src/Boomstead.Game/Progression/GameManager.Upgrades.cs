using System.Globalization;
using Boomstead.Engine;

namespace Boomstead.Game;

// The upgrade tracks' handlers, their saves and their restore at start-up.
public sealed partial class GameManager
{
    public const int LivesTrack = 0, ChainSizeTrack = 1, CapacityTrack = 2;
    /// <summary>The tutorial step completed by buying lives.</summary>
    public const int LivesTutorialStep = 7;
    public const string UpgradeEffectName = "bombUpgrade";

    partial void RestoreUpgradeLevels() => LoadUpgradesValues();

    partial void RefreshUpgradeModels()
    {
        hatChanger?.ChangeModel();
        characterHatChanger?.ChangeModel();
        bombChanger?.ChangeModel();
    }

    /// <summary>
    /// Restores every track's level from the save store, clamped to the levels its price list has, so an
    /// edited save or a track shortened since the save cannot index past its lists.
    /// </summary>
    public void LoadUpgradesValues()
    {
        for (int i = 0; i < upgradeStats.Count; i++)
        {
            var track = upgradeStats[i];
            int designed = track.upgradeIndex;
            int stored = SaveSystemManager.LoadField(SaveKeys.UpgradeIndexKey(track.name), designed);
            // Only what came from the store is held to the track's range; the scene's own value is the designer's.
            if (stored != designed)
            {
                int top = Math.Max(-1, track.prices.Length - 1);
                int clamped = Math.Clamp(stored, -1, top);
                if (clamped != stored)
                {
                    World.Log.Warning($"Upgrade track '{track.name}': the saved level {stored} is outside -1..{top}; using {clamped}.");
                    stored = clamped;
                }
            }
            track.upgradeIndex = stored;
        }
    }

    /// <summary>Saves a track's level under its name + "upgradeIndex", and <paramref name="value"/> under its name.</summary>
    public void SaveUpgrade<T>(int upgradeTypeIndex, T value)
    {
        var track = upgradeStats[upgradeTypeIndex];
        SaveSystemManager.SaveField(SaveKeys.UpgradeIndexKey(track.name), track.upgradeIndex);
        SaveSystemManager.SaveField(track.name, value);
    }

    public void UpgradeLives()
    {
        if (!TryNextValue(LivesTrack, out float next)) return;
        lives = (int)next;
        if (Singletons.Get<PlayerController>(this)?.healthBar is { } bar) bar.maxHealthOfTarget = lives;
        upgradeStats[LivesTrack].upgradeIndex += 1;
        hatChanger?.ChangeModel();
        characterHatChanger?.ChangeModel();
        if (TutorialStep() == LivesTutorialStep) CompleteLivesTutorialStep();
        SaveUpgrade(LivesTrack, lives);
        UpgradeVFX(livesUpgradeVFXpoint);
    }

    public void UpgradeChainSize()
    {
        if (!TryNextValue(ChainSizeTrack, out float next)) return;
        chainsSize = (int)next;
        upgradeStats[ChainSizeTrack].upgradeIndex += 1;
        bombChanger?.ChangeModel();
        SaveUpgrade(ChainSizeTrack, chainsSize);
        UpgradeVFX(bombUpgradeVFXpoint);
    }

    public void UpgradeCapacity()
    {
        if (!TryNextValue(CapacityTrack, out float next)) return;
        bombCapacity = (int)next;
        int maxBomb = bombCapacity;
        if (Singletons.Get<PlayerController>(this)?.bombPlanter is { } planter) planter.maxBomb = maxBomb;
        upgradeStats[CapacityTrack].upgradeIndex += 1;
        SaveUpgrade(CapacityTrack, maxBomb);
        UpgradeVFX(bombUpgradeVFXpoint);
    }

    /// <summary>Alternative handler of track 0: its next value is added to the move speed.</summary>
    public void Upgrade_0()
    {
        if (!TryNextValue(LivesTrack, out float next)) return;
        movementManager.playerMoveSpeed += next;
        upgradeStats[LivesTrack].upgradeIndex += 1;
        SaveUpgrade(LivesTrack, movementManager.playerMoveSpeed);
    }

    /// <summary>Alternative handler of track 1: it only advances the track.</summary>
    public void Upgrade_1()
    {
        if (!TryNextValue(ChainSizeTrack, out _)) return;
        upgradeStats[ChainSizeTrack].upgradeIndex += 1;
        SaveUpgrade(ChainSizeTrack, 0);
    }

    public void UpgradeVFX(Transform? targetTransform)
    {
        if (targetTransform != null) VFX_Manager.SpawnVfx(UpgradeEffectName, targetTransform.Position);
    }

    /// <summary>Whether a track's maximum level is reached: it has no price left to pay.</summary>
    public bool IsTrackAtMax(int track) =>
        track >= 0 && track < upgradeStats.Count && upgradeStats[track].upgradeIndex >= upgradeStats[track].prices.Length - 1;

    /// <summary>
    /// The lives step of the tutorial cannot be done by buying when the lives track is already full: it
    /// counts as done then. Call it when that step becomes active and after every purchase.
    /// </summary>
    public void CompleteLivesStepIfTrackFull()
    {
        if (TutorialStep() == LivesTutorialStep && IsTrackAtMax(LivesTrack)) CompleteLivesTutorialStep();
    }

    private void CompleteLivesTutorialStep()
    {
        CompleteTutorialStep(LivesTutorialStep);
        upgradePanel?.tutorialHandObj?.SetActive(false);
    }

    /// <summary>
    /// The value the track's next level gives, or false when the track has none (at its maximum, or a value
    /// list shorter than its prices): a handler called then, for instance by a scene variant that buys lives
    /// on every enemy death, leaves the track as it is.
    /// </summary>
    private bool TryNextValue(int track, out float value)
    {
        value = 0f;
        if (track >= upgradeStats.Count)
        {
            World.Log.Error($"Upgrade track {track} does not exist ({upgradeStats.Count} tracks).");
            return false;
        }
        var stats = upgradeStats[track];
        int next = stats.upgradeIndex + 1;
        if (next < 0 || next >= stats.values.Length || next >= stats.prices.Length)
        {
            World.Log.Warning($"Upgrade track '{stats.name}' has no level {next.ToString(CultureInfo.InvariantCulture)}; nothing is bought.");
            return false;
        }
        value = stats.values[next];
        return true;
    }

    private int TutorialStep() => TutorialController.ActiveStepIn(World);

    private void CompleteTutorialStep(int step) => TutorialController.CompleteIn(World, step);
}
