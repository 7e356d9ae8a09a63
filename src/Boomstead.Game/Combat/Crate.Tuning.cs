namespace Boomstead.Game;

public sealed partial class Crate
{
    /// <summary>The push that throws a breaking crate's pieces.</summary>
    public static readonly TuningBinding<Crate> Tuning = new("crates", (o, crate) =>
    {
        o.Float("explosionForce", ref crate.explosionForce, min: 0f, max: 1000f);
        o.Float("explosionRadius", ref crate.explosionRadius, min: 0f, max: 100f);
    });
}
