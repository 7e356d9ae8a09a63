using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Bot;

/// <summary>
/// Plays the game through the input a player has: each frame, before the input is latched, it looks at the
/// scene, picks what to do next and sets the stick (and, at the upgrade panel, presses its keys).
/// </summary>
public sealed class BotPlayer : WorldService
{
    private readonly TextWriter _report;

    public BotPlayer(TextWriter report) => _report = report;

    /// <summary>Before <see cref="InputState"/> latches the frame's input.</summary>
    public override FramePhase Phase => FramePhase.Input;
    public override int Order => -2100;

    /// <summary>Null while the bot plays; set once it finished or gave up.</summary>
    public BotOutcome? Outcome { get; private set; }

    public override void Tick()
    {
        if (Outcome != null) return;
        World.Input().GamepadLeftStick = Vector2.Zero;
    }

    internal void End(bool finished, string reason)
    {
        if (Outcome != null) return;
        Outcome = new BotOutcome(finished, reason);
        _report.WriteLine(finished ? "Bot: finished: " + reason : "Bot: stuck: " + reason);
    }
}
