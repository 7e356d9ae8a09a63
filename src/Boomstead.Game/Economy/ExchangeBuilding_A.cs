using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The shredder: while the player stands at it, planks fly into the machine and each one that lands turns
/// <see cref="UnitsPerPlank"/> units of resource kind 0 into that kind's price on the money heap. It works
/// on the ledger's count alone, not on the carried stack. The one instance is published when it is created.
/// </summary>
public sealed class ExchangeBuilding_A : Component, ISingleton<ExchangeBuilding_A>
{
    public static ExchangeBuilding_A? instance;

    static ExchangeBuilding_A? ISingleton<ExchangeBuilding_A>.Published => instance;

    public const int UnitsPerPlank = 20;
    public const float FillPerPlank = 0.005f;
    public const int TutorialStep = 5;
    public const string SavedLogLine = "Saved  Fill";

    /// <summary>Seconds (game time) per step: a plank's flight, and the least wait between steps.</summary>
    public float interval = 0.2f;

    /// <summary>The machine's own controller, taken from this object on the first frame; enabled while shredding.</summary>
    public Animator? mainAnimator;

    public Animator? workerAnimator;
    public Animator? leverAnimator;

    /// <summary>Designer value; no rule depends on it.</summary>
    public int moneyIconAmount;

    /// <summary>Where planks land in the machine.</summary>
    public Transform? receivePoint;

    /// <summary>Where banknotes leave the machine.</summary>
    public Transform? cashSpawnPoint;

    /// <summary>Shredding visual, active while shredding.</summary>
    public GameObject? shred;

    public MoneyPile? moneyPile;

    /// <summary>The "+N" pop-up the money heap clones when it is collected.</summary>
    public GameObject? moneyPopUp;

    private RoutineHandle _run;
    private GameObject? _plankInFlight;
    private Action? _onPlankLanded;
    [NotCloned] private readonly Stack<Shredding> _freeRuns = new();
    [NotCloned] private CompletionCallbacks<GameObject>? _noteLandings;

    /// <summary>Whether a shredding run is going.</summary>
    public bool IsShredding => _run.IsRunning;

    protected override void OnCreate()
    {
        instance = this;
        // A map builds the heap as an object of its own; the scene has exactly one. Creation runs once the
        // scene is fully built, so it exists by now.
        if (moneyPile == null) moneyPile = World.FindFirst<MoneyPile>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart() => mainAnimator = GetComponent<Animator>();

    /// <summary>
    /// Starts a shredding run. A second call while one is going is ignored: two runs would both spend
    /// on the same count before either plank lands.
    /// </summary>
    public void DropMoney()
    {
        if (_run.IsRunning) return;
        _run = StartRoutine(Shredding.Take(_freeRuns, this));
    }

    /// <summary>Ends shredding when the player leaves; a plank already in flight still lands and pays.</summary>
    public void StopDropMoney()
    {
        _run.Stop();
        _run = default;
        if (mainAnimator != null) mainAnimator.Enabled = false;
        workerAnimator?.SetTrigger("Exchange");
        leverAnimator?.SetTrigger("off");
        shred?.SetActive(false);
    }

    /// <summary>
    /// One shredding run: once the last run's plank is down, a plank after plank while the count holds a plank's
    /// worth, each thrown after the one before has landed and at least <see cref="interval"/> apart.
    /// </summary>
    private sealed class Shredding : KeptStep<Shredding, ExchangeBuilding_A>
    {
        private const int LastPlankLanding = 1, Throwing = 2, Flying = 3;

        private ResourceStat? _kind;
        private GameManager? _registry;
        private int _amount, _thrown;
        private bool _anyLanded;

        public override bool MoveNext()
        {
            var shredder = Owner;
            switch (Phase)
            {
                case 0:
                    if (!Singletons.TryGet(shredder, out GameManager registry) || registry.resourcesManager.resourcesList.Count == 0) return false;
                    _registry = registry;
                    _kind = registry.resourcesManager.resourcesList[0];
                    Phase = LastPlankLanding;
                    goto case LastPlankLanding;
                case LastPlankLanding:
                    // Back at once after leaving: the last run's plank lands (and spends) before this run counts.
                    if (shredder._plankInFlight != null) return Yield(Wait.NextFrame);
                    _amount = _kind!.resourceCount;
                    if (_kind.resourceCount >= UnitsPerPlank) shredder.StartMachine();
                    _anyLanded = false;
                    _thrown = 0;
                    Phase = Throwing;
                    goto case Throwing;
                case Throwing:
                    if (_thrown >= _amount)
                    {
                        shredder.EndRun();
                        return false;
                    }
                    if (_kind!.resourceCount < UnitsPerPlank)
                    {
                        // Running out after some planks is how a run normally ends: stop the machine as at the bound.
                        if (_anyLanded) shredder.EndRun();
                        return false;
                    }
                    if (!shredder.ThrowPlank(_registry!))
                    {
                        shredder.World.Log.Warning("ExchangeBuilding_A: no plank template, receive point or money heap; nothing is shredded.");
                        return false;
                    }
                    Phase = Flying;
                    return Yield(Wait.Seconds(shredder.interval));
                case Flying:
                    // In our frame order the flight can end after this wait: the next count check must see its spend.
                    if (shredder._plankInFlight != null) return Yield(Wait.NextFrame);
                    _anyLanded = true;
                    _thrown++;
                    Phase = Throwing;
                    goto case Throwing;
                default:
                    return false;
            }
        }

        protected override void Release()
        {
            _kind = null;
            _registry = null;
        }
    }

    private void StartMachine()
    {
        if (mainAnimator != null) mainAnimator.Enabled = true;
        workerAnimator?.SetTrigger("Exchange");
        leverAnimator?.SetTrigger("on");
        shred?.SetActive(true);
    }

    // The run's end after its last plank: the machine stops and the tutorial's shredding step is done.
    private void EndRun()
    {
        if (mainAnimator != null) mainAnimator.Enabled = false;
        shred?.SetActive(false);
        if (TutorialController.ActiveStepIn(World, TutorialController.Over) == TutorialStep) TutorialController.CompleteIn(World, TutorialStep);
    }

    private bool ThrowPlank(GameManager registry)
    {
        var player = Singletons.Get<PlayerController>(this);
        if (registry.plankPrefab == null || receivePoint == null || moneyPile == null || player == null) return false;
        float angle = World.Random.Range(60, 120);
        var plank = World.Instantiate(registry.plankPrefab, player.Transform.Position + Vector3.UnitY,
            EulerMath.FromEuler(0f, 0f, angle));
        plank.Transform.SetParent(receivePoint, true);
        _plankInFlight = plank;
        _onPlankLanded ??= OnPlankLanded;
        plank.Transform.TweenLocalJump(Vector3.Zero, 1f, 1, interval).OnComplete(_onPlankLanded);
        return true;
    }

    // Spends only if the count still holds a plank's worth: something else may have taken units during the flight.
    private void OnPlankLanded()
    {
        var plank = _plankInFlight;
        _plankInFlight = null;
        if (Singletons.TryGet(this, out GameManager registry) && moneyPile != null)
        {
            var ledger = registry.resourcesManager;
            var kind = ledger.resourcesList[0];
            if (kind.resourceCount >= UnitsPerPlank)
            {
                moneyPile.moneyInStack += kind.perResourcePrice;
                if (moneyPile.fill <= 1f) moneyPile.fill += FillPerPlank;
                ledger.UpdateResourceCount(-UnitsPerPlank, 0);
                ThrowBanknote(registry);
            }
            // Every step saves once its plank is down; here, so a plank that lands after the player left is kept too.
            SaveSystemManager.SaveField(SaveKeys.ReceptionMoney, moneyPile.moneyInStack);
            SaveSystemManager.SaveField(SaveKeys.Fill, moneyPile.fill);
            World.Log.Info(SavedLogLine);
        }
        if (plank != null) World.Destroy(plank);
    }

    private void ThrowBanknote(GameManager registry)
    {
        if (registry.moneyPrefab == null || cashSpawnPoint == null || moneyPile == null) return;
        var note = World.Instantiate(registry.moneyPrefab, cashSpawnPoint.Position,
            EulerMath.FromEuler(0f, -90f, 0f));
        note.Transform.TweenScale(0f, 0.19f);
        note.Transform.TweenJump(moneyPile.nextMoneyPosition, 1f, 1, 0.2f).OnComplete((_noteLandings ??= VanishOnLanding.Make()).For(note));
    }
}
