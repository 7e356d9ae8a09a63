namespace Boomstead.Engine;

/// <summary>
/// Keeps a field's value out of clones: the copy holds what its own constructor gave that field
/// (its initialiser, or the default). For runtime state that belongs to one object only: handles of
/// running routines and tweens, registrations with a service, caches, overlap sets. Put on a type,
/// every field of that type is treated so (<see cref="RoutineHandle"/> is).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true, AllowMultiple = false)]
public sealed class NotClonedAttribute : Attribute
{
}
