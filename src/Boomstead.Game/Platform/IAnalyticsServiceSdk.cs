namespace Boomstead.Game;

/// <summary>The analytics service's SDK as the game sees it: initialised once, then named design events.</summary>
public interface IAnalyticsServiceSdk
{
    void Initialize();
    void SendDesignEvent(string eventName);
}
