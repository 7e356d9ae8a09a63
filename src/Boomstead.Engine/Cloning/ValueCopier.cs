namespace Boomstead.Engine;

/// <summary>
/// Carries one value of declared type <typeparamref name="T"/> over to a copy. Decided once per type,
/// so the emitted field copiers, arrays and lists call straight into the right case.
/// </summary>
internal static class ValueCopier<T>
{
    public static readonly ValueKind Kind = CloneRules.KindOf(typeof(T));

    private static readonly Func<T, CloneContext, T>? FixStruct =
        Kind == ValueKind.Struct ? CloneEmitter.EmitStructFixer<T>() : null;

    public static bool NeedsWork => Kind != ValueKind.AsIs;

    public static T Copy(T value, CloneContext context)
    {
        switch (Kind)
        {
            case ValueKind.AsIs: return value;
            case ValueKind.Engine: return (T)context.Remap(value)!;
            case ValueKind.Delegate: return (T)(object)context.CopyDelegate((Delegate?)(object?)value)!;
            case ValueKind.Reference: return (T)context.Copy(value)!;
            case ValueKind.Struct: return FixStruct!(value, context);
            default: return default!;
        }
    }
}
