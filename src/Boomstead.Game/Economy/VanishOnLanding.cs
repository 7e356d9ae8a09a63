using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Completion callbacks that take a flown object away once its flight lands. A callback that has run is
/// handed out again for a later flight, so flying box after box makes no new delegate per box. One whose
/// flight never completes (the flier was destroyed first) is simply left to the collector.
/// </summary>
internal sealed class VanishOnLanding
{
    private readonly Stack<Landing> _free = new();
    private readonly Action? _afterEach;

    /// <param name="afterEach">Run after each flier is destroyed, for what a landing does besides vanishing.</param>
    public VanishOnLanding(Action? afterEach = null) => _afterEach = afterEach;

    /// <summary>A callback that destroys <paramref name="flier"/> when it runs; give it to one flight only.</summary>
    public Action For(GameObject flier)
    {
        var landing = _free.Count > 0 ? _free.Pop() : new Landing(this);
        landing.Flier = flier;
        return landing.Run;
    }

    private sealed class Landing
    {
        private readonly VanishOnLanding _owner;
        public readonly Action Run;
        public GameObject? Flier;

        public Landing(VanishOnLanding owner)
        {
            _owner = owner;
            Run = Land;
        }

        private void Land()
        {
            var flier = Flier;
            if (flier == null) return;
            Flier = null;
            _owner._free.Push(this);
            flier.World.Destroy(flier);
            _owner._afterEach?.Invoke();
        }
    }
}
