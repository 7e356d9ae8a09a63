using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A one-time reward lying on the map at the very start of the tutorial; its children are the money
/// objects. Any contact reports the tutorial's first step done.
/// </summary>
public sealed class TutorialMoney : Component
{
    public const float ShrinkSeconds = 0.3f;

    public int moneyAmount = 20;
    public bool moneyPicked;

    protected override void OnStart()
    {
        // It belongs to the first step only: later runs never show it.
        if (TutorialController.ActiveStepIn(World, TutorialController.Over) > 0) GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player) && !moneyPicked) PickUp();
        TutorialController.CompleteIn(World, 0);
    }

    private void PickUp()
    {
        moneyPicked = true;
        var registry = Singletons.Get<GameManager>(this);
        registry?.resourcesManager.UpdateMoneyCount(moneyAmount);

        var t = Transform;
        float top = t.ChildCount > 0 ? t.GetChild(t.ChildCount - 1).Position.Y : t.Position.Y;
        var holder = World.CreateObject("Tutorial Money Holder").Transform;
        holder.Position = new Vector3(t.Position.X, top, t.Position.Z);
        while (t.ChildCount > 0) t.GetChild(t.ChildCount - 1).SetParent(holder, true);

        holder.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutSine).OnComplete(() => Shrunk(holder));
    }

    private void Shrunk(Transform holder)
    {
        var registry = Singletons.Get<GameManager>(this);
        registry?.VFX_Manager.SpawnVfx("moneyBoom", holder.Position);
        registry?.VFX_Manager.SpawnVfx("moneyBoomGrenade", holder.Position);
        var template = Singletons.Find<ExchangeBuilding_A>(World)?.moneyPopUp;
        var player = Singletons.Get<PlayerController>(this);
        // A scene that names no pop-up canvas shows it on the HUD, where a screen-space element is drawn.
        var canvas = registry?.canvasForPopUp?.Transform ?? Singletons.Get<UIController>(this)?.inGamePanel?.Transform;
        if (template != null && player != null)
            MoneyPopUp.Spawn(World, template, canvas, player.gridPosition.ToVector3(), moneyAmount);
        else World.Log.Warning("TutorialMoney: no shredder with a pop-up template (or no player); the reward is not shown.");
        World.Destroy(holder.GameObject);
    }
}
