using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>A scene prop: when the player arrives it turns one object, reveals another and hides a list.</summary>
public sealed class DOZ1_Script : Component, ISingleton<DOZ1_Script>
{
    public static DOZ1_Script? instance;
    static DOZ1_Script? ISingleton<DOZ1_Script>.Published => instance;

    public GameObject? objectToRotate;
    public GameObject? objectToSpawn;
    /// <summary>Where enemies walk to in the scene that uses this prop.</summary>
    public Transform? point;
    public GameObject?[] hide = [];
    public GameObject?[] unHide = [];

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        objectToRotate?.Transform.TweenRotate(new Vector3(0f, -90f, 0f), 1.3f);
        objectToSpawn?.SetActive(true);
        for (int i = 0; i < hide.Length; i++) hide[i]?.SetActive(false);
    }
}
