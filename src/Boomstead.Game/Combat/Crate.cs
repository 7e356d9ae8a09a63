using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// A crate of a level layout. Wooden and explosive crates break when a blast reaches them and throw their
/// pick-up pieces out; an explosive one also arms the bomb hidden in it. Steel crates never break. Every
/// crate's root collider stands on the crate layer, which is what stops bomb arms.
/// </summary>
public sealed partial class Crate : Component
{
    public const string ShellPieceName = "Crate";
    public const string DirectionParameter = "direction";

    public CrateType crateType = CrateType.Wooden;
    /// <summary>Hidden bomb of an explosive crate, disabled until <see cref="Detonate"/>; it must not live under the crate.</summary>
    public Bomb? bomb;
    public Transform? crateParts;
    public Rigidbody?[] partsBodies = [];
    public BoxCollider?[] partsBoxes = [];
    public Transform? explosionCenter;
    public float explosionForce = 1f;
    public float explosionRadius = 2f;

    // Enemies path around a standing crate and through the tile once it is blown away.
    protected override void OnCreate()
    {
        if (GetComponent<BoxCollider>() is { } body) SolidFootprint.Carve(GameObject, body);
    }

    protected override void OnStart()
    {
        if (crateType == CrateType.Steel || crateParts == null) return;
        int m = crateParts.ChildCount;
        partsBodies = new Rigidbody?[m];
        partsBoxes = new BoxCollider?[m];
        var mover = Singletons.Get<PlayerController>(this)?.playerMovement?.characterController;
        var physics = World.Physics();
        for (int i = 0; i < m; i++)
        {
            var piece = crateParts.GetChild(i).GameObject;
            partsBodies[i] = piece.GetComponent<Rigidbody>();
            partsBoxes[i] = piece.GetComponent<BoxCollider>();
            // The player walks through flying and resting pieces.
            if (mover != null && partsBoxes[i] != null) physics.IgnoreCollision(mover, partsBoxes[i]!, true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Explosion)) return;
        switch (crateType)
        {
            case CrateType.Wooden:
                Explode();
                break;
            case CrateType.Explosive:
                Explode();
                Detonate();
                break;
        }
    }

    public void WoodenCrate() => Explode();

    /// <summary>Breaks the crate: shells vanish, pick-up pieces are thrown out under the resource collector.</summary>
    public void Explode()
    {
        if (GameObject.IsDestroyRequested) return;
        var rootBox = GetComponent<BoxCollider>();
        if (rootBox != null) rootBox.Enabled = false;
        SolidFootprint.Free(GameObject);
        var collectorParent = Singletons.Get<GameManager>(this)?.resourceCollector;
        var centre = explosionCenter != null ? explosionCenter.Position : Transform.Position;
        for (int i = 0; i < partsBodies.Length; i++)
        {
            var body = partsBodies[i];
            var piece = body != null ? body.GameObject : partsBoxes[i]?.GameObject;
            if (piece == null || piece.IsDestroyed) continue;
            var sphere = piece.GetComponent<SphereCollider>();
            if (piece.Name == ShellPieceName || sphere == null)
            {
                World.Destroy(piece);
                continue;
            }
            piece.Transform.SetParent(collectorParent, true);
            if (body != null)
            {
                body.UseGravity = true;
                body.AddExplosionForce(explosionForce, centre, explosionRadius);
            }
            if (partsBoxes[i] != null) partsBoxes[i]!.Enabled = true;
            sphere.Enabled = true;
            var animator = piece.GetComponent<Animator>();
            if (animator != null)
            {
                animator.Enabled = true;
                animator.SetFloat(DirectionParameter, World.Random.Range(-1f, 1f));
            }
            if (piece.Transform.ChildCount > 0)
            {
                var look = piece.Transform.GetChild(0);
                var renderer = look.GameObject.GetComponent<MeshRenderer>();
                if (renderer != null) renderer.Enabled = false;
                if (look.ChildCount > 0) look.GetChild(0).GameObject.SetActive(true);
            }
        }
        World.Destroy(GameObject);
    }

    /// <summary>Arms the hidden bomb; its own timeline starts on its next first frame.</summary>
    public void Detonate()
    {
        if (bomb != null) bomb.Enabled = true;
    }
}
