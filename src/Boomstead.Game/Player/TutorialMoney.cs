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
        if (TutorialSteps.ActiveIndex > 0) GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player) && !moneyPicked) PickUp();
        TutorialSteps.Complete(0);
    }

    private void PickUp()
    {
        moneyPicked = true;
        var registry = GameManager.instance;
        registry?.resourcesManager.UpdateMoneyCount(moneyAmount);

        var t = Transform;
        float top = t.ChildCount > 0 ? t.GetChild(t.ChildCount - 1).Position.Y : t.Position.Y;
        var holder = World.CreateObject("Tutorial Money Holder").Transform;
        holder.Position = new Vector3(t.Position.X, top, t.Position.Z);
        while (t.ChildCount > 0) t.GetChild(t.ChildCount - 1).SetParent(holder, true);

        var world = World;
        int amount = moneyAmount;
        holder.TweenScale(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutSine).OnComplete(() =>
        {
            var gm = GameManager.instance;
            gm?.VFX_Manager.SpawnVfx("moneyBoom", holder.Position);
            gm?.VFX_Manager.SpawnVfx("moneyBoomGrenade", holder.Position);
            var template = ExchangeBuilding_A.instance?.moneyPopUp;
            var player = PlayerController.instance;
            // A scene that names no pop-up canvas shows it on the HUD, where a screen-space element is drawn.
            var canvas = gm?.canvasForPopUp?.Transform ?? UIController.instance?.inGamePanel?.Transform;
            if (template != null && player != null)
                MoneyPopUp.Spawn(world, template, canvas, player.gridPosition.ToVector3(), amount);
            else world.Log.Warning("TutorialMoney: no shredder with a pop-up template (or no player); the reward is not shown.");
            world.Destroy(holder.GameObject);
        });
    }
}
