using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Turns a player standing in one spot into four hooks: enter, dwell complete (stop), left early (cancel
/// preparing) and left after the dwell (leave). The dwell runs in real time, so a paused game still completes
/// it. The player controller reports entries and exits; this component watches no collisions itself.
/// </summary>
public sealed class TriggerPoint : Component
{
    public float delayOnTriggerPreparing;
    public List<int> playerIndexList = new();

    /// <summary>The running preparing routine; a handle that no longer runs means the trigger is idle.</summary>
    public RoutineHandle startPreparingCoroutine;

    public EventHook actionAfter_EnterOnTrigger = new();
    public EventHook actionAfter_StopOnTrigger = new();
    public EventHook actionAfter_CancelPreparingTrigger = new();
    public EventHook actionAfter_LeaveTrigger = new();

    /// <summary>Progress image: its fill rises from 0 to 1 over the dwell.</summary>
    public Image? fillerImg;

    public const float CancelFillSeconds = 0.2f;

    public bool IsPreparing => startPreparingCoroutine.IsRunning;

    public void TriggerEnter(int _playerIndex)
    {
        if (!playerIndexList.Contains(_playerIndex) || IsPreparing) return;
        actionAfter_EnterOnTrigger.Invoke();
        // With no dwell the routine ends inside this call, and its handle is dead at once: idle again.
        startPreparingCoroutine = StartRoutine(Preparing.Take(_freePreparings, this));
    }

    public void TriggerExit(int _playerIndex)
    {
        if (!playerIndexList.Contains(_playerIndex)) return;
        if (!IsPreparing)
        {
            actionAfter_LeaveTrigger.Invoke();
            return;
        }
        startPreparingCoroutine.Stop();
        startPreparingCoroutine = default;
        actionAfter_CancelPreparingTrigger.Invoke();
        if (fillerImg != null)
        {
            World.Tweens().KillAll(fillerImg);
            fillerImg.TweenFill(0f, CancelFillSeconds).SetRealTime();
        }
    }

    // Entered over and over: the dwell's step is kept and reused rather than made at every entry.
    [NotCloned] private readonly Stack<Preparing> _freePreparings = new();

    private bool BeginDwell()
    {
        if (fillerImg != null) fillerImg.FillAmount = 0f;
        if (delayOnTriggerPreparing <= 0f) return false;
        // The fill runs on real time like the dwell, so a paused game still shows the progress.
        if (fillerImg != null)
        {
            var tweens = World.Tweens();
            if (tweens.IsTweening(fillerImg)) tweens.KillAll(fillerImg);
            fillerImg.TweenFill(1f, delayOnTriggerPreparing).SetEase(Ease.Linear).SetRealTime();
        }
        return true;
    }

    private void EndDwell(bool waited)
    {
        if (waited && fillerImg != null)
        {
            // The fill may end in this very frame, after this routine: stop it so it cannot write 1 again.
            World.Tweens().KillAll(fillerImg);
            fillerImg.FillAmount = 0f;
        }
        actionAfter_StopOnTrigger.Invoke();
        startPreparingCoroutine = default;
    }

    /// <summary>The dwell: the fill rises over the delay, then the stop hook runs (at once when there is no delay).</summary>
    private sealed class Preparing : KeptStep<Preparing, TriggerPoint>
    {
        public override bool MoveNext()
        {
            var point = Owner;
            if (Phase++ == 0)
            {
                if (point.BeginDwell()) return Yield(Wait.RealSeconds(point.delayOnTriggerPreparing));
                point.EndDwell(waited: false);
                return false;
            }
            point.EndDwell(waited: true);
            return false;
        }
    }
}
