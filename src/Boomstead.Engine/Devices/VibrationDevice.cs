namespace Boomstead.Engine;

/// <summary>A device that can buzz, such as a phone's motor or a gamepad's rumble.</summary>
public interface IVibrationDevice
{
    void Vibrate(int milliseconds);
}

/// <summary>
/// Remembers every pulse instead of buzzing: the default device, so headless runs and tests can see
/// what was asked for. Keeps the most recent <see cref="Capacity"/> pulses, so a long session does
/// not grow without bound.
/// </summary>
public sealed class RecordingVibrationDevice : IVibrationDevice
{
    private readonly List<int> _pulses = new();

    public RecordingVibrationDevice(int capacity = 1024)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "Keep at least one pulse.");
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Durations in milliseconds, oldest first.</summary>
    public IReadOnlyList<int> Pulses => _pulses;

    /// <summary>Every pulse since the start or the last <see cref="Clear"/>, including ones no longer kept.</summary>
    public int TotalCount { get; private set; }

    public void Vibrate(int milliseconds)
    {
        if (_pulses.Count == Capacity) _pulses.RemoveAt(0);
        _pulses.Add(milliseconds);
        TotalCount++;
    }

    public void Clear()
    {
        _pulses.Clear();
        TotalCount = 0;
    }
}

/// <summary>The hardware the world talks to beyond screen and speakers.</summary>
public sealed class Devices : WorldService
{
    private IVibrationDevice _vibration = new RecordingVibrationDevice();

    /// <summary>The vibration device; the host installs a real one when it has one.</summary>
    public IVibrationDevice Vibration
    {
        get => _vibration;
        set => _vibration = value ?? throw new ArgumentNullException(nameof(value));
    }
}

public static class DevicesAccess
{
    public static Devices Devices(this World world) => world.Service<Devices>();
}
