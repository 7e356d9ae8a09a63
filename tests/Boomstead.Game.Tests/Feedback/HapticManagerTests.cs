/*
 * Checks that the HapticManager finds a haptic by name, vibrates for its power and obeys its
 * on/off switch. Started loads a scene with the given table, and Pulses reads back what the
 * recording vibration device received, in order.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class HapticManagerTests
{
    private static HeadlessHost Started(params Haptic[] haptics)
    {
        var host = TestContent.HostWithScene("Game", (_, parts) => parts.Registry.hapticManager = new HapticManager { haptics = haptics });
        host.LoadScene("Game");
        return host;
    }

    private static HapticManager Haptics => GameManager.instance!.hapticManager;

    /// <summary>
    /// The cast relies on the headless host supplying the recording device; each pulse is the power
    /// that was asked for.
    /// </summary>
    private static IReadOnlyList<int> Pulses(HeadlessHost host) => ((RecordingVibrationDevice)host.World.Devices().Vibration).Pulses;

    [Fact]
    public void A_named_haptic_vibrates_for_its_power_and_the_first_entry_of_a_name_wins()
    {
        using var host = Started(new Haptic { name = "MoneyBoom", power = 60 }, new Haptic { name = "MoneyBoom", power = 999 },
            new Haptic { name = "MoneyPickUp", power = 15 });

        Haptics.PlayHaptic("MoneyBoom");
        Haptics.PlayHaptic("MoneyPickUp");
        Haptics.PlayHaptic("MoneyPickUp");

        // The 60 comes from the first "MoneyBoom", not the 999 of the second, and a repeated
        // request adds a pulse of its own.
        Assert.Equal(new[] { 60, 15, 15 }, Pulses(host));
    }

    [Fact]
    public void An_unknown_name_logs_the_warning_and_vibrates_nothing()
    {
        using var host = Started(new Haptic { name = "MoneyBoom", power = 60 });

        // Only the case of the first letter is wrong, which is enough to miss the entry.
        Haptics.PlayHaptic("moneyBoom");

        Assert.Empty(Pulses(host));
        Assert.True(host.Capture.Contains(LogLevel.Warning, "Haptic moneyBoom not found!"));
    }

    [Fact]
    public void Switched_off_haptics_do_nothing_not_even_warn_and_a_second_switch_turns_them_on()
    {
        using var host = Started(new Haptic { name = "MoneyBoom", power = 60 });

        // DisableVibration is a toggle: this call switches haptics off and the next one switches
        // them on again.
        Haptics.DisableVibration();
        Haptics.PlayHaptic("MoneyBoom");
        Haptics.PlayHaptic("missing");
        Assert.Empty(Pulses(host));
        Assert.DoesNotContain(host.Capture.Entries, e => e.Message.StartsWith("Haptic "));

        Haptics.DisableVibration();
        Haptics.PlayHaptic("MoneyBoom");
        Assert.Equal(new[] { 60 }, Pulses(host));
    }
}
