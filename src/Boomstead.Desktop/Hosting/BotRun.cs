using Boomstead.Bot;

namespace Boomstead.Desktop;

/// <summary>The bot at the controls of a session: it takes over the input and ends the run when it is done.</summary>
internal sealed class BotRun
{
    private readonly BotPlayer _bot;
    private readonly long _wallStart = System.Diagnostics.Stopwatch.GetTimestamp();

    private readonly PlayInvariants _rules;

    private BotRun(BotPlayer bot, PlayInvariants rules)
    {
        _bot = bot;
        _rules = rules;
    }

    public BotPlayer Player => _bot;

    /// <summary>The rules of play checked every frame of the bot's run.</summary>
    public PlayInvariants Rules => _rules;

    public static BotRun Start(GameSession session, TextWriter output, LaunchOptions options)
    {
        var bot = new BotPlayer(output) { Trace = options.Verbose, StopAfterLevel = options.BotLevels ?? 0 };
        session.World.AddService(bot);
        var rules = new PlayInvariants();
        session.World.AddService(rules);
        session.DeviceInput = false;
        session.StopWhen = () => bot.Outcome != null;
        return new BotRun(bot, rules);
    }

    /// <summary>Reports the run's times and turns the outcome into the exit code.</summary>
    public int Finish(GameSession session, TextWriter output)
    {
        var wall = System.Diagnostics.Stopwatch.GetElapsedTime(_wallStart);
        var time = session.World.Time;
        output.WriteLine($"Bot run: {time.FrameCount} frames, {time.RealTimeDouble:0.0} s of game clock, {wall.TotalSeconds:0.0} s of wall time.");
        if (_rules.BreakCount > 0)
        {
            output.WriteLine($"Bot: the run broke the rules of play {_rules.BreakCount} times; the first:");
            foreach (var line in _rules.Breaks) output.WriteLine("  " + line);
            return DesktopProgram.ExitBotBrokeRules;
        }
        var outcome = _bot.Outcome;
        if (outcome == null)
        {
            output.WriteLine("Bot: the run ended before the bot was done (frame limit or window closed).");
            return DesktopProgram.ExitBotStuck;
        }
        return outcome.Finished ? DesktopProgram.ExitOk : DesktopProgram.ExitBotStuck;
    }
}
