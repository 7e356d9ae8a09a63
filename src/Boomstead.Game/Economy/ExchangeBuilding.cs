using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Trades the boxes the player carries for money boxes: while exchanging, timed batches leave the top of the
/// player's stack, each lowers its kind's count by one and yields its kind's price in money boxes on this
/// building's own stack; a collection sends those money boxes flying onto the player, 1 money each.
/// The building watches no collisions: dwell-trigger hooks drive its three operations.
/// </summary>
public sealed class ExchangeBuilding : Component
{
    /// <summary>More waiting money boxes than this in the store is taken for a damaged value.</summary>
    public const int MaxStoredMoneyBoxes = 5000;

    public const string MoneyPickUpHaptic = "MoneyPickUp";

    private static readonly Vector3 Punch = new(0.2f);
    private static readonly Vector3 MoneyLanding = new(0f, 1.5f, 0f);

    /// <summary>The building's money pile: its collector's child count is the number of waiting money boxes.</summary>
    public Stacker? stacker;

    /// <summary>The visible model; punched on every batch.</summary>
    public Transform? meshTrans;

    /// <summary>Where taken boxes jump before they vanish.</summary>
    public Transform? resourceReceivePoint;

    public RoutineHandle startExchangingCoroutine;

    /// <summary>Boxes taken per batch; set and raised by the ramp.</summary>
    public int perReceiveBoxCount;

    /// <summary>Clone price boxes at start and show the price sign while the exchanging player carries nothing.</summary>
    public bool havePriceBox;

    public GameObject? pricesBoxObj;
    public Transform? priceBoxCollector;
    public GameObject? priceBoxPrefab;
    public ParticleEmitter? onMaterialReceiveParticle;

    /// <summary>False while a collection runs; a second one is refused meanwhile.</summary>
    public bool moneyGetRoutineFinished = true;

    /// <summary>Sprite names of the price boxes' icons, by resource index (none draws a plain icon).</summary>
    public List<string> priceBoxSprites = new();

    /// <summary>Tints of the price boxes' icons, by resource index, so each line reads as its kind.</summary>
    public List<Color> priceBoxIconColors = new();

    private RoutineHandle _ramp;
    [NotCloned] private readonly List<Collider> _colliders = new();
    private Func<bool>? _playerCarriesSomething;

    // Trading and collecting start steps and fly boxes many times a second: what they need is kept and reused.
    [NotCloned] private readonly Stack<MoneyStacking> _freeStackings = new();
    [NotCloned] private readonly Stack<MoneyPayout> _freePayouts = new();
    [NotCloned] private readonly Stack<BatchRamp> _freeRamps = new();
    [NotCloned] private readonly Stack<Exchanging> _freeExchanges = new();
    [NotCloned] private readonly Stack<Collecting> _freeCollections = new();
    [NotCloned] private CompletionCallbacks<GameObject>? _takenBoxLandings;
    [NotCloned] private CompletionCallbacks<GameObject>? _moneyBoxLandings;

    // Looked up at each use; without a registry the building does nothing (the lookup says so once).
    private GameManager? Registry => Singletons.Get<GameManager>(this);

    private Stacker? PlayerStack => Singletons.Find<PlayerController>(World)?.stacker;

    public bool IsExchanging => startExchangingCoroutine.IsRunning;

    protected override void OnStart()
    {
        if (Registry is not { } registry) return;
        if (havePriceBox) ClonePriceBoxes(registry.resourcesManager);
        RestoreWaitingMoney();
    }

    private void ClonePriceBoxes(ResourcesManager ledger)
    {
        if (priceBoxPrefab == null || priceBoxCollector == null)
        {
            World.Log.Warning($"ExchangeBuilding '{Name}': a price sign needs its price box template and collector.");
            return;
        }
        var kinds = ledger.resourcesList;
        for (int i = 0; i < kinds.Count; i++)
        {
            var box = World.Instantiate(priceBoxPrefab, priceBoxCollector);
            var priceBox = box.GetComponent<PriceBox>();
            if (priceBox == null) continue;
            priceBox.SetUpPricebox(i < priceBoxSprites.Count ? priceBoxSprites[i] : null, kinds[i].perResourcePrice);
            if (priceBox.iconImg != null && i < priceBoxIconColors.Count) priceBox.iconImg.Color = priceBoxIconColors[i];
            // The lines stand one under the other, in the order of the kinds.
            if (box.GetComponent<RectTransform>() is { } line)
                line.AnchoredPosition += new Vector2(0f, -i * line.SizeDelta.Y);
        }
    }

    /// <summary>
    /// Re-creates the money boxes saved last time. Boxes the scene already put on the stack count toward the
    /// saved number, or every start would add them again.
    /// </summary>
    private void RestoreWaitingMoney()
    {
        int present = StackCount;
        int saved = SaveSystemManager.LoadField(SaveKeys.MoneyCountExchange, present);
        if (saved > MaxStoredMoneyBoxes)
        {
            World.Log.Warning($"ExchangeBuilding '{Name}': {saved} waiting money boxes in the store is more than {MaxStoredMoneyBoxes}; {MaxStoredMoneyBoxes} are restored.");
            saved = MaxStoredMoneyBoxes;
        }
        for (int i = present; i < saved; i++) SpawnMoney();
    }

    private int StackCount => stacker != null ? stacker.Count : 0;

    /// <summary>Makes one money box; it joins the stack at the end of this frame and the count is saved a frame later.</summary>
    public void SpawnMoney()
    {
        var template = Singletons.Get<GameController>(this)?.moneyBoxPrefab;
        if (template == null)
        {
            World.Log.Warning($"ExchangeBuilding '{Name}': no money box template (GameController.moneyBoxPrefab); no money is made.");
            return;
        }
        var box = World.Instantiate(template, Transform.Position, Quaternion.Identity);
        box.Transform.LocalScale = Vector3.One;
        // The boxes only ever fly and pile up: a collider on each, thousands in one spot, would only cost contacts.
        _colliders.Clear();
        box.GetComponentsInChildren(_colliders, includeInactive: true);
        for (int i = 0; i < _colliders.Count; i++) World.Destroy(_colliders[i]);
        _colliders.Clear();
        StartRoutine(MoneyStacking.Take(_freeStackings, this).For(box.Transform));
    }

    /// <summary>A new money box joins the stack at the end of its first frame, and the count is saved a frame later.</summary>
    private sealed class MoneyStacking : KeptStep<MoneyStacking, ExchangeBuilding>
    {
        private Transform? _box;

        public MoneyStacking For(Transform box)
        {
            _box = box;
            return this;
        }

        public override bool MoveNext()
        {
            var building = Owner;
            switch (Phase++)
            {
                case 0:
                    return Yield(Wait.EndOfFrame);
                case 1:
                    if (building.stacker == null || _box!.GameObject.IsDestroyRequested) return false;
                    building.stacker.ReceiveItem(_box, false);
                    return Yield(Wait.EndOfFrame);
                case 2:
                    building.SaveWaitingMoney();
                    return false;
                default:
                    return false;
            }
        }

        protected override void Release() => _box = null;
    }

    private void SaveWaitingMoney() => SaveSystemManager.SaveField(SaveKeys.MoneyCountExchange, StackCount);

    // ------------------------------------------------------------------ exchanging

    public void StartExchanging()
    {
        if (IsExchanging || Registry is not { } registry) return;
        _ramp = StartRoutine(BatchRamp.Take(_freeRamps, this).For(registry.exchangeBuildingManager));
        World.Log.Info("Exchanging...");
        startExchangingCoroutine = StartRoutine(Exchanging.Take(_freeExchanges, this).For(registry));
    }

    public void StopExchanging()
    {
        if (!IsExchanging) return;
        startExchangingCoroutine.Stop();
        _ramp.Stop();
        startExchangingCoroutine = default;
        _ramp = default;
        SetActivePriceBox(false);
    }

    /// <summary>The batch starts at one step's boxes and grows by as many again at every interval of standing there.</summary>
    private sealed class BatchRamp : KeptStep<BatchRamp, ExchangeBuilding>
    {
        private ExchangeBuildingManager? _tuning;

        public BatchRamp For(ExchangeBuildingManager tuning)
        {
            _tuning = tuning;
            return this;
        }

        public override bool MoveNext()
        {
            var tuning = _tuning!;
            if (Phase++ == 0) Owner.perReceiveBoxCount = tuning.boxCountPerExchange;
            else Owner.perReceiveBoxCount += tuning.boxCountPerExchange;
            return Yield(Wait.RealSeconds(tuning.duplicationOfMaterialTransferInSeconds));
        }

        protected override void Release() => _tuning = null;
    }

    /// <summary>
    /// Waits until the player carries something (showing the price sign meanwhile), takes a batch off the top of the
    /// stack, and waits the exchange delay; over and over until stopped.
    /// </summary>
    private sealed class Exchanging : KeptStep<Exchanging, ExchangeBuilding>
    {
        private GameManager? _registry;

        public Exchanging For(GameManager registry)
        {
            _registry = registry;
            return this;
        }

        public override bool MoveNext()
        {
            var building = Owner;
            var carries = building._playerCarriesSomething ??= building.PlayerCarriesSomething;
            if (Phase != 1)
            {
                Phase = 1;
                if (building.havePriceBox) building.SetActivePriceBox(!carries());
                return Yield(Wait.Until(carries));
            }
            Phase = 2;
            var registry = _registry!;
            int batch = building.perReceiveBoxCount;
            for (int i = 0; i < batch; i++) building.TakeTopBox(registry);

            var particle = building.onMaterialReceiveParticle;
            if (particle != null && !particle.IsPlaying) particle.Play();
            var mesh = building.meshTrans;
            if (mesh != null && !mesh.IsTweening()) mesh.TweenPunchScale(Punch, 0.2f, 10, 1f).SetRealTime();
            return Yield(Wait.RealSeconds(registry.exchangeBuildingManager.delayPerExchange));
        }

        protected override void Release() => _registry = null;
    }

    private bool PlayerCarriesSomething() => PlayerStack is { Count: > 0 };

    /// <summary>Takes the top box of the player's stack and starts paying for it; skips when there is nothing to take.</summary>
    private void TakeTopBox(GameManager registry)
    {
        var stack = PlayerStack;
        if (stack == null || stack.Count == 0) return;
        var top = stack.GetLastObjectTrans();
        var resource = top.GameObject.GetComponent<Resource>();
        // A box still flying onto the back is not counted yet: taking it now would spend what was never added.
        if (resource != null && resource.pickedUp && !resource.IsCounted) return;

        int index = resource?.resourceIndex ?? -1;
        var kinds = registry.resourcesManager.resourcesList;
        if (index < 0 || index >= kinds.Count)
        {
            World.Log.Warning($"ExchangeBuilding '{Name}': a carried box has no resource kind ({index}); it is taken unpaid.");
            ReceiveResource(top, -1, registry);
            return;
        }
        if (kinds[index].resourceCount <= 0)
        {
            World.Log.Warning($"ExchangeBuilding '{Name}': a carried '{kinds[index].resourceName}' box is not in the ledger (count {kinds[index].resourceCount}); it is taken unpaid.");
            ReceiveResource(top, -1, registry);
            return;
        }
        StartRoutine(MoneyPayout.Take(_freePayouts, this).For(kinds[index].perResourcePrice, registry.exchangeBuildingManager.delayPerMoneyStack));
        ReceiveResource(top, index, registry);
    }

    /// <summary>Makes a box's price in money boxes, one at a time with a wait after each.</summary>
    private sealed class MoneyPayout : KeptStep<MoneyPayout, ExchangeBuilding>
    {
        private int _money;
        private float _delay;

        public MoneyPayout For(int money, float delay)
        {
            _money = money;
            _delay = delay;
            return this;
        }

        public override bool MoveNext()
        {
            if (Phase >= _money) return false;
            Phase++;
            Owner.SpawnMoney();
            return Yield(Wait.RealSeconds(_delay));
        }
    }

    /// <summary>The box jumps into the building and vanishes; its kind loses one unit at once (none for -1).</summary>
    public void ReceiveResource(Transform recourceTrans, int _resourceIndex)
    {
        if (Registry is { } registry) ReceiveResource(recourceTrans, _resourceIndex, registry);
    }

    private void ReceiveResource(Transform recourceTrans, int _resourceIndex, GameManager registry)
    {
        var tuning = registry.exchangeBuildingManager;
        if (resourceReceivePoint != null) recourceTrans.SetParent(resourceReceivePoint, true);
        else recourceTrans.SetParent(null, true);
        var follower = recourceTrans.GameObject.GetComponent<Wobblinger>();
        if (follower != null) follower.Enabled = false;
        World.Tweens().KillAll(recourceTrans);

        if (tuning.randomRotationOnJump)
        {
            var random = World.Random;
            var euler = new Vector3(
                random.Range(tuning.exchange_minRot, tuning.exchange_maxRot),
                random.Range(tuning.exchange_minRot, tuning.exchange_maxRot),
                random.Range(tuning.exchange_minRot, tuning.exchange_maxRot));
            recourceTrans.TweenRotate(euler, tuning.resourceJumpTime).SetRealTime();
        }
        var box = recourceTrans.GameObject;
        recourceTrans.TweenLocalJump(Vector3.Zero, tuning.resourceJumpPower, tuning.resourceJumpCount, tuning.resourceJumpTime)
            .SetRealTime()
            .OnComplete((_takenBoxLandings ??= VanishOnLanding.Make()).For(box));

        if (_resourceIndex >= 0) registry.resourcesManager.UpdateResourceCount(-1, _resourceIndex);
    }

    /// <summary>Shows or hides the price sign; a sign that appears is punched.</summary>
    public void SetActivePriceBox(bool activate)
    {
        if (pricesBoxObj == null || pricesBoxObj.IsDestroyed) return;
        if (pricesBoxObj.ActiveInHierarchy == activate) return;
        pricesBoxObj.SetActive(activate);
        if (!activate) return;
        pricesBoxObj.Transform.KillTweens();
        pricesBoxObj.Transform.TweenPunchScale(Punch, 0.3f, 10, 1f).SetRealTime();
    }

    // ------------------------------------------------------------------ collecting

    public void StartMoneyPickUp()
    {
        if (!moneyGetRoutineFinished || Registry is not { } registry) return;
        StartRoutine(Collecting.Take(_freeCollections, this).For(registry.exchangeBuildingManager));
    }

    /// <summary>Sends a go of money boxes to the player and waits, until the stack is empty or there is no player.</summary>
    private sealed class Collecting : KeptStep<Collecting, ExchangeBuilding>
    {
        private ExchangeBuildingManager? _tuning;

        public Collecting For(ExchangeBuildingManager tuning)
        {
            _tuning = tuning;
            return this;
        }

        public override bool MoveNext()
        {
            var building = Owner;
            var tuning = _tuning!;
            if (Phase++ == 0) building.moneyGetRoutineFinished = false;
            var player = Singletons.Get<PlayerController>(building);
            if (building.StackCount == 0 || player == null)
            {
                building.moneyGetRoutineFinished = true;
                return false;
            }
            for (int i = 0; i < tuning.moneyBoxCountPerGet; i++)
                if (building.StackCount > 0) building.SendTopMoneyBox(player, tuning);
            return Yield(Wait.RealSeconds(tuning.delayPerMoneyGet));
        }

        protected override void Release() => _tuning = null;
    }

    private void SendTopMoneyBox(PlayerController player, ExchangeBuildingManager tuning)
    {
        var box = stacker!.GetLastObjectTrans();
        World.Tweens().KillAll(box);
        box.SetParent(player.Transform, true);
        box.TweenScale(box.LocalScale * 0.5f, tuning.moneyJumpTime).SetRealTime();
        box.TweenLocalJump(MoneyLanding, tuning.moneyJumpPower, tuning.moneyJumpCount, tuning.moneyJumpTime)
            .SetRealTime()
            .OnComplete((_moneyBoxLandings ??= VanishOnLanding.Make(MoneyBoxLanded)).For(box.GameObject));
    }

    // After the landed box is gone: one money for the player, with its particle and haptic, and the pile's count saved.
    private void MoneyBoxLanded()
    {
        Singletons.Find<PlayerController>(World)?.moneyPickUpParticle?.Play();
        if (Registry is not { } registry) return;
        registry.hapticManager.PlayHaptic(MoneyPickUpHaptic);
        registry.resourcesManager.UpdateMoneyCount(1);
        SaveWaitingMoney();
    }
}
