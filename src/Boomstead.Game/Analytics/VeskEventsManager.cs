using System.Collections;
using System.Globalization;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The one gateway from game code to the two analytics SDKs: each call goes to the publisher's SDK and/or the
/// analytics service's design events, with a debug line for each, in that order. It also runs the play-time
/// clock, which reports every whole minute of real time. The first instance lives across scene loads; later
/// ones remove themselves.
/// </summary>
public sealed class VeskEventsManager : Component, ISingleton<VeskEventsManager>
{
    public static VeskEventsManager? instance;
    static VeskEventsManager? ISingleton<VeskEventsManager>.Published => instance;

    /// <summary>Set once the play-time clock runs, so a second start does nothing.</summary>
    public bool playtimeProgressionStarted;

    public const string LogPrefix = "[VeskAnalitycs] - ";

    /// <summary>How the analytics service is named on its debug lines.</summary>
    public const string ServiceLogPrefix = "[DesignEvents] - ";

    public const float PlayTimeStepSeconds = 60f;

    public const string GameplayStartedEvent = "GameplayStarted";
    public const string TutorialStepStartedPrefix = "TutorialStepStarted: ";
    public const string TutorialStepCompletedPrefix = "TutorialStepCompleted: ";
    public const string PlayTimeReachedPrefix = "PlayTimeReached: ";
    public const string LevelReachedPrefix = "LevelReached: ";

    private int playTime;

    /// <summary>Whole minutes of play reported so far in this run.</summary>
    public int PlayTime => playTime;

    private AnalyticsSdks Sdks => World.AnalyticsSdks();

    protected override void OnCreate()
    {
        // An instance of another world is a leftover (worlds run one after another in tests), not this game's gateway.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.World == World)
        {
            World.Destroy(GameObject);
            return;
        }
        instance = this;
        Sdks.Analytics.Initialize();
        World.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CallGameplayStarted()
    {
        Sdks.Publisher.GameplayStarted();
        World.Log.Info(LogPrefix + "GameplayStarted Event Called!");
        SendDesignEvent(GameplayStartedEvent);
    }

    public void CallTutorialStepStarted(int activeTutorialIndex)
    {
        Sdks.Publisher.TutorialStepStarted(activeTutorialIndex);
        World.Log.Info(LogPrefix + "TutorialStepStarted Event Called! Result: " + Digits(activeTutorialIndex));
        SendDesignEvent(TutorialStepStartedPrefix + Digits(activeTutorialIndex));
    }

    /// <summary>The publisher's call carries no index; only the design event's name has it.</summary>
    public void CallTutorialStepCompleted(int tutorialIndex)
    {
        Sdks.Publisher.TutorialStepCompleted();
        World.Log.Info(LogPrefix + "TutorialStepCompleted Event Called!");
        SendDesignEvent(TutorialStepCompletedPrefix + Digits(tutorialIndex));
    }

    /// <summary>Starts the play-time clock, once per run.</summary>
    public void StartPlayTimeForAnalytics()
    {
        if (playtimeProgressionStarted) return;
        playtimeProgressionStarted = true;
        playTime = 0;
        StartRoutine(PlayTimeClock());
    }

    /// <summary>Reports the level the registry has just moved on to.</summary>
    public void CallProgressionEvent()
    {
        if (!Singletons.TryGet(this, out GameManager registry)) return;
        SendDesignEvent(LevelReachedPrefix + Digits(registry.levelSystemManager.currentLevel));
    }

    /// <summary>A design event named <paramref name="eventName"/> followed directly by <paramref name="value"/>.</summary>
    public void CustomEvent<T>(string eventName, T value)
    {
        string text = value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "";
        Sdks.Analytics.SendDesignEvent(eventName + text);
        World.Log.Info(ServiceLogPrefix + eventName + " Event Called! Result: " + text);
    }

    // Real time, not game time: the clock measures the player's time in the game, whatever its time scale.
    private IEnumerator PlayTimeClock()
    {
        while (true)
        {
            yield return Wait.RealSeconds(PlayTimeStepSeconds);
            playTime++;
            SendDesignEvent(PlayTimeReachedPrefix + Digits(playTime));
        }
    }

    private void SendDesignEvent(string eventName)
    {
        Sdks.Analytics.SendDesignEvent(eventName);
        World.Log.Info(ServiceLogPrefix + "Design Event Sent: " + eventName);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
