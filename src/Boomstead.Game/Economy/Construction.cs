using System.Collections;
using System.Globalization;
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A site that absorbs money until its price is paid and then turns into its built object. The player
/// controller reports entries and exits; the one <see cref="GameController"/> moves the money. What is
/// paid and whether the site is unlocked are saved under the name of the site's parent object.
/// </summary>
public sealed class Construction : Component
{
    public const string LockTextPrefix = "Lvl. ";
    public const int MaxFlyingBoxes = 5;
    public const float CameraShakeDelay = 0.12f;
    public const float FinishCheckShareOfFlight = 0.6f;

    public bool makePunchOnBuilt;
    public bool makeCameraShake;

    /// <summary>World point at which flying money boxes land.</summary>
    public Transform? itemReceivePoint;

    /// <summary>A second object activated when the site is built.</summary>
    public GameObject? builtObjectScript;

    /// <summary>The built object; inactive until built. Not a child of the site: the site's own object goes away.</summary>
    public GameObject? builtObject;

    /// <summary>Preview of the building, shown while the player stands in the site.</summary>
    public GameObject? hologram;

    public GameObject[] unhideObjectsListAfterBuilt = Array.Empty<GameObject>();
    public GameObject[] hideObjectsListAfterBuilt = Array.Empty<GameObject>();
    public bool kickPlayerOnBuilt;
    public Transform? playerKickPosition;

    /// <summary>The price panel; scaled up while the player stands in the site.</summary>
    public Transform? UIBox;

    public GameObject? priceBoxObj;
    public GameObject? lockBoxObj;

    /// <summary>Fill bar of the amount paid (paid / price).</summary>
    public Image? priceFiller;

    public int constructionPrice;

    /// <summary>Money paid so far; saved after every payment.</summary>
    public int constructionHaveItems;

    /// <summary>Shows the money still missing.</summary>
    public Label? priceTxt;

    public bool needsUnlock;

    /// <summary>Whether the site accepts money; saved when it unlocks.</summary>
    public bool unlocked;

    /// <summary>The level the site waits for: it opens once that level is reached.</summary>
    public int unlockLevelIndex;

    public Label? unlockTxt;

    /// <summary>The pending finish check, restarted by every payment.</summary>
    public RoutineHandle checkOnFinishCoroutine;

    /// <summary>
    /// Name of an object beside the site (a child of the object that holds the site's parent) that becomes
    /// <see cref="builtObject"/>: how a map makes a site build another of its objects.
    /// </summary>
    public string? builtObjectName;

    /// <summary>Names of objects beside the site that stay hidden until it is built; added to <see cref="unhideObjectsListAfterBuilt"/>.</summary>
    public string[] revealObjectNames = Array.Empty<string>();

    private bool _started;
    private Vector3 _uiBoxRest;
    private bool _uiBoxRestTaken;
    private bool _linksResolved;

    // Paying saves, shows and flies something at every payment, many times a second: what that needs is kept.
    private readonly Stack<FinishCheck> _freeFinishChecks = new();
    [NotCloned] private readonly List<Collider> _boxColliders = new();
    [NotCloned] private CompletionCallbacks<GameObject>? _landings;
    private string? _paidKeyOwner;
    private string _paidKey = "";

    // One handler for every site of every world: a level clear saves the keys the locks compare, and the
    // sites of that world look again. Kept static so no site has to unsubscribe.
    static Construction() => SaveSystemManager.FieldSaved += OnFieldSaved;

    private string SaveOwnerName => Transform.Parent?.GameObject.Name ?? Name;

    /// <summary>The key of the amount paid, made again only when the owner's name is another string.</summary>
    private string PaidKey
    {
        get
        {
            string owner = SaveOwnerName;
            if (!ReferenceEquals(owner, _paidKeyOwner))
            {
                _paidKey = SaveKeys.ConstructionHaveItemsKey(owner);
                _paidKeyOwner = owner;
            }
            return _paidKey;
        }
    }

    // A scene's creation handlers run once it is fully built, so every object a map names exists by now.
    protected override void OnCreate() => ResolveNamedObjects();

    /// <summary>
    /// Finds the objects named by <see cref="builtObjectName"/> and <see cref="revealObjectNames"/>. What a site
    /// reveals is hidden at once unless the site was paid in an earlier run, and a hidden site hides what it
    /// reveals in turn, so a chain of sites opens one by one whatever order the map built them in.
    /// </summary>
    public void ResolveNamedObjects()
    {
        if (_linksResolved) return;
        _linksResolved = true;
        if (builtObjectName == null && revealObjectNames.Length == 0) return;
        var place = Transform.Parent?.Parent;
        if (place == null) return;
        if (builtObjectName != null)
        {
            var built = ChildNamed(place, builtObjectName);
            if (built != null)
            {
                builtObject = built;
                built.SetActive(false);
            }
            else World.Log.Warning($"Construction {SaveOwnerName}: no object named \"{builtObjectName}\" to build.");
        }
        if (revealObjectNames.Length == 0) return;
        bool paid = SaveSystemManager.LoadField(PaidKey, constructionHaveItems) >= constructionPrice;
        var reveals = new List<GameObject>(unhideObjectsListAfterBuilt);
        foreach (var name in revealObjectNames)
        {
            var target = ChildNamed(place, name);
            if (target == null)
            {
                World.Log.Warning($"Construction {SaveOwnerName}: no object named \"{name}\" to reveal.");
                continue;
            }
            reveals.Add(target);
            if (paid) continue;
            target.SetActive(false);
            foreach (var site in target.GetComponentsInChildren<Construction>(includeInactive: true)) site.ResolveNamedObjects();
        }
        unhideObjectsListAfterBuilt = reveals.ToArray();
    }

    private static GameObject? ChildNamed(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.Name == name && !child.IsDestroyRequested) return child;
        }
        return null;
    }

    protected override void OnStart()
    {
        builtObject?.SetActive(false);
        CheckSaves();
        CheckOnFinishConstruction(true);
        UpdatePriceTxt();
        priceBoxObj?.SetActive(!needsUnlock);
        lockBoxObj?.SetActive(needsUnlock);
        if (!needsUnlock) unlocked = true;
        if (unlockTxt != null) unlockTxt.Text = LockTextPrefix + unlockLevelIndex.ToString(CultureInfo.InvariantCulture);
        unlocked = SaveSystemManager.LoadField(SaveKeys.UnlockedKey(SaveOwnerName), unlocked);
        _started = true;
        CheckOnUnlock();
    }

    /// <summary>Restores the amount paid.</summary>
    public void CheckSaves()
    {
        constructionHaveItems = SaveSystemManager.LoadField(PaidKey, constructionHaveItems);
    }

    /// <summary>
    /// Opens the site once the level it waits for is reached: either stored level counts, the one the
    /// level clear writes for the locks and the highest level reached.
    /// </summary>
    public void CheckOnUnlock()
    {
        int reached = Math.Max(
            SaveSystemManager.LoadField(SaveKeys.UnlockLevelIndex, 0),
            SaveSystemManager.LoadField(SaveKeys.LevelReached, 1));
        if (reached < unlockLevelIndex) return;
        if (!unlocked)
        {
            unlocked = true;
            SaveSystemManager.SaveField(SaveKeys.UnlockedKey(SaveOwnerName), true);
        }
        lockBoxObj?.SetActive(false);
        priceBoxObj?.SetActive(true);
    }

    private static void OnFieldSaved(World world, string key)
    {
        if (key != SaveKeys.UnlockLevelIndex && key != SaveKeys.LevelReached) return;
        var sites = world.FindAll<Construction>();
        for (int i = 0; i < sites.Count; i++)
            if (sites[i]._started && sites[i].IsActiveAndEnabled) sites[i].CheckOnUnlock();
    }

    public void OnTriggerEnterConstruction()
    {
        if (hologram != null)
        {
            hologram.SetActive(true);
            var t = hologram.Transform;
            // Completing a cut-off punch puts the scale back first, so repeated visits cannot make it creep.
            t.KillTweens(complete: true);
            t.TweenPunchScale(t.LocalScale * 0.2f, 0.3f, 0, 0f);
        }
        ScaleUpUiBox();
        if (Singletons.TryGet(this, out GameController controller)) controller.StartBuildingConstruction(this, Transform);
    }

    public void OnTriggerExitConstruction()
    {
        hologram?.SetActive(false);
        ScaleDownUiBox();
        if (Singletons.TryGet(this, out GameController controller)) controller.StopBuildingConstruction();
    }

    public void ScaleUpUiBox() => ScaleUiBox(1.2f);

    public void ScaleDownUiBox() => ScaleUiBox(1f);

    // The factors are of the panel's own size: a world-space panel is a canvas scaled down to world units,
    // and scaling it to 1.2 outright would blow it up over the whole view.
    private void ScaleUiBox(float scale)
    {
        if (UIBox == null) return;
        if (!_uiBoxRestTaken)
        {
            _uiBoxRest = UIBox.LocalScale;
            _uiBoxRestTaken = true;
        }
        UIBox.KillTweens();
        UIBox.TweenScale(_uiBoxRest * scale, 0.25f);
    }

    /// <summary>
    /// One payment of up to <paramref name="value"/> money, no more than is missing or the player has.
    /// The money moves in full here; the flying boxes are only its picture. <paramref name="moneySpawnPoint"/>
    /// plays no part: the boxes start above the player.
    /// </summary>
    public void AddMoneyToConstruction(int value, Transform moneySpawnPoint)
    {
        if (!unlocked || constructionHaveItems >= constructionPrice) return;
        if (!Singletons.TryGet(this, out GameManager registry)) return;
        var ledger = registry.resourcesManager;
        // Never below 0: a negative step or balance must not pay the player out of the site.
        int amount = Math.Max(0, Math.Min(value, Math.Min(constructionPrice - constructionHaveItems, ledger.moneyCount)));
        ledger.UpdateMoneyCount(-amount);
        int boxes = Math.Min(amount, MaxFlyingBoxes);
        for (int i = 0; i < boxes; i++) FlyMoneyBox(registry.constructionManager);
        constructionHaveItems += amount;
        SaveSystemManager.SaveField(PaidKey, constructionHaveItems);
        UpdatePriceTxt();
        checkOnFinishCoroutine.Stop();
        float flight = registry.constructionManager.moneyTransferTime;
        checkOnFinishCoroutine = StartRoutine(FinishCheck.Take(_freeFinishChecks, this).After(FinishCheckShareOfFlight * flight));
    }

    private void FlyMoneyBox(ConstructionManager tuning)
    {
        var template = Singletons.Get<GameController>(this)?.moneyBoxPrefab;
        var player = Singletons.Get<PlayerController>(this);
        if (template == null || player == null) return;
        var random = World.Random;
        var box = World.Instantiate(template, player.Transform.Position + new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        var colliders = _boxColliders;
        box.GetComponentsInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++) World.Destroy(colliders[i]);
        colliders.Clear();
        var turn = new Vector3(random.Range(-90, 90), random.Range(-90, 90), random.Range(-90, 90));
        box.Transform.TweenRotate(turn, tuning.moneyTransferTime);
        float height = random.Range(tuning.moneyTransferJumpPower / 1.2f, tuning.moneyTransferJumpPower * 1.2f);
        var target = itemReceivePoint != null ? itemReceivePoint.Position : Transform.Position;
        box.Transform.TweenJump(target, height, tuning.moneyTransferJumpCount, tuning.moneyTransferTime)
            .OnComplete((_landings ??= VanishOnLanding.Make()).For(box));
    }

    /// <summary>
    /// The finish check after a payment, restarted by every payment, so a run of payments ends in one build shortly
    /// after the last one.
    /// </summary>
    private sealed class FinishCheck : KeptStep<FinishCheck, Construction>
    {
        private float _seconds;

        public FinishCheck After(float seconds)
        {
            _seconds = seconds;
            return this;
        }

        public override bool MoveNext()
        {
            if (Phase++ == 0) return Yield(Wait.RealSeconds(_seconds));
            Owner.CheckOnFinishConstruction(false);
            return false;
        }
    }

    /// <summary>Shows the missing amount and the share paid.</summary>
    public void UpdatePriceTxt()
    {
        if (priceTxt != null)
        {
            priceTxt.SetNumber(constructionPrice - constructionHaveItems);
            if (!priceTxt.Transform.IsTweening())
                priceTxt.Transform.TweenPunchScale(new Vector3(0.25f), 0.25f, 10, 1f);
        }
        if (priceFiller != null && constructionPrice > 0)
            priceFiller.TweenFill((float)constructionHaveItems / constructionPrice, 0.2f);
    }

    /// <summary>
    /// Builds the site if it is fully paid. <paramref name="withSaveSystem"/> is true when a site paid in an
    /// earlier run is restored at start: it is shown built without punch, shake or kick.
    /// </summary>
    public void CheckOnFinishConstruction(bool withSaveSystem)
    {
        if (constructionHaveItems < constructionPrice) return;
        int step = TutorialController.ActiveStepIn(World, TutorialController.Over);
        if (step == 2) TutorialController.CompleteIn(World, 2);
        else if (step == 1) TutorialController.CompleteIn(World, 1);

        builtObject?.SetActive(true);
        builtObjectScript?.SetActive(true);
        hologram?.SetActive(false);
        GameObject.SetActive(false);
        for (int i = 0; i < unhideObjectsListAfterBuilt.Length; i++) unhideObjectsListAfterBuilt[i]?.SetActive(true);
        for (int i = 0; i < hideObjectsListAfterBuilt.Length; i++) hideObjectsListAfterBuilt[i]?.SetActive(false);
        if (withSaveSystem) return;

        if (makePunchOnBuilt && builtObject != null)
            builtObject.Transform.TweenPunchScale(new Vector3(0.3f), 0.5f, 10, 1f);
        var tuning = Singletons.Get<GameManager>(this)?.constructionManager;
        // The camera that is live, not the shots' common one: outside a queued shot nobody would see that shake.
        // The director runs it, as this site's own object (and its routines) has just gone.
        if (makeCameraShake && tuning != null && Singletons.TryGet(this, out CameraDirector director))
            director.StartShake(director.LiveCamera, tuning.cameraShakeAmplitude, CameraShakeDelay);
        var player = Singletons.Get<PlayerController>(this);
        if (kickPlayerOnBuilt && tuning != null && player != null && builtObject != null && playerKickPosition != null
            && Vector3.Distance(builtObject.Transform.Position, player.Transform.Position) < tuning.maxDistanceToKickPlayer)
            player.KickPlayer(playerKickPosition.Position);
    }
}
