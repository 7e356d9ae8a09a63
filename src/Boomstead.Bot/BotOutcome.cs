namespace Boomstead.Bot;

/// <summary>How a bot's run ended: finished (the last level cleared) or stuck, with the reason.</summary>
public sealed record BotOutcome(bool Finished, string Reason);
