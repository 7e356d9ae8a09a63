using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The heap beside the shredder: it grows as the shredder pays in, survives restarts through
/// "receptionMoney", and empties into the ledger in one go when the player walks into it (from the
/// tutorial's heap step on). Its children are the money objects; <see cref="fill"/> is the share shown.
/// </summary>
public sealed class MoneyPile : Component
{
    public const int FullHeapMoney = 1000;
    public const int FirstCollectableStep = 6;

    /// <summary>Money waiting in the heap.</summary>
    public int moneyInStack;

    /// <summary>Share 0..1 of the money objects shown.</summary>
    public float fill;

    /// <summary>Bound in degrees of the random turn given to each money object at start.</summary>
    public int rotationRange = 10;

    public GameObject[] moneyObjects = Array.Empty<GameObject>();

    /// <summary>World position of the topmost shown money object, where the shredder throws new cash.</summary>
    public System.Numerics.Vector3 nextMoneyPosition;

    private bool _collecting;
    [NotCloned] private MoneyHeapCopy? _copies;

    public bool IsCollecting => _collecting;

    protected override void OnStart()
    {
        int n = Transform.ChildCount;
        moneyObjects = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var t = Transform.GetChild(i);
            moneyObjects[i] = t.GameObject;
            // About the object's own up axis: a tilted note keeps its tilt and only turns in its own plane.
            float turn = World.Random.Range(-rotationRange, rotationRange) * EulerMath.Deg2Rad;
            t.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, turn);
        }
        if (n > 0) nextMoneyPosition = moneyObjects[0].Transform.Position;
        moneyInStack = SaveSystemManager.LoadField(SaveKeys.ReceptionMoney, 0);
        fill = (float)moneyInStack / FullHeapMoney;
    }

    protected override void OnUpdate()
    {
        var objects = moneyObjects;
        float shown = fill * objects.Length;
        for (int i = 0; i < objects.Length; i++)
        {
            var money = objects[i];
            if (money == null || money.IsDestroyed) continue;
            bool show = i < shown;
            if (money.ActiveSelf != show) money.SetActive(show);
            if (show) nextMoneyPosition = money.Transform.Position;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Collect();
    }

    /// <summary>Empties the heap into the ledger, with the collect animation and the "+N" pop-up.</summary>
    public void Collect()
    {
        // A second contact during the shrink would pay the same money again.
        if (moneyInStack <= 0 || _collecting) return;
        int step = TutorialController.ActiveStepIn(World, TutorialController.Over);
        if (step < FirstCollectableStep) return;
        if (step == FirstCollectableStep)
        {
            TutorialController.CompleteIn(World, FirstCollectableStep);
            Singletons.Get<GameManager>(this)?.upgradePanel?.tutorialHandObj?.SetActive(true);
        }
        World.Log.Info("Collect");
        fill = 0f;
        _collecting = true;
        (_copies ??= new MoneyHeapCopy(GameObject, Pay)).Shrink();
    }

    private void Pay(Transform centre)
    {
        var registry = Singletons.Get<GameManager>(this);
        registry?.VFX_Manager.SpawnVfx("moneyBoom", centre.Position);
        ShowPopUp();
        registry?.hapticManager.PlayHaptic("MoneyBoom");
        registry?.resourcesManager.UpdateMoneyCount(moneyInStack);
        moneyInStack = 0;
        // Cash the shredder threw during the shrink is paid with the rest, so the share it raised goes too.
        fill = 0f;
        SaveSystemManager.SaveField(SaveKeys.ReceptionMoney, 0);
        World.Destroy(centre.GameObject);
        _collecting = false;
    }

    private void ShowPopUp()
    {
        var template = Singletons.Find<ExchangeBuilding_A>(World)?.moneyPopUp;
        var player = Singletons.Get<PlayerController>(this);
        if (template == null || player == null)
        {
            World.Log.Warning("MoneyPile: no shredder with a pop-up template (or no player); the collected amount is not shown.");
            return;
        }
        var panel = Singletons.Get<UIController>(this)?.inGamePanel?.Transform;
        MoneyPopUp.Spawn(World, template, panel, player.gridPosition.ToVector3(), moneyInStack);
    }
}
