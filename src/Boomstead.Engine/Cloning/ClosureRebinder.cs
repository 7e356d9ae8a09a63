using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>
/// Lambdas that captured objects of a copied hierarchy (a cached <c>() => canvas.Fade()</c>) are moved to the
/// copy: their closure is copied with each captured game object, transform and component replaced by its
/// copy. Everything else a closure captured stays shared, and a closure that captured nothing of the
/// hierarchy is kept as it is.
/// </summary>
internal static class ClosureRebinder
{
    private static readonly ConcurrentDictionary<Type, Func<object, CloneContext, bool>?> Fixers = new();

    public static bool IsClosure(Type t) => !t.IsValueType && t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>The closure itself, or a copy of it rebound to the copied hierarchy (registered in the map).</summary>
    public static object Rebind(object closure, CloneContext context)
    {
        var fix = Fixers.GetOrAdd(closure.GetType(), static t => EmitFixer(t));
        if (fix == null) return closure;
        var copy = CloneEmitter.ShallowCopy(closure);
        if (!fix(copy, context)) return closure; // nothing captured from the hierarchy: the tentative copy is dropped
        context.Register(closure, copy);
        return copy;
    }

    /// <summary>A fixer that replaces the captured engine objects and nested closures of a copy and tells whether any changed; null when there are none.</summary>
    private static Func<object, CloneContext, bool>? EmitFixer(Type t)
    {
        var fields = new List<FieldInfo>();
        foreach (var f in CloneRules.InstanceFields(t, stopAt: null))
            if (CloneRules.IsEngineObject(f.FieldType) || IsClosure(f.FieldType)) fields.Add(f);
        if (fields.Count == 0) return null;

        var remap = typeof(CloneContext).GetMethod(nameof(CloneContext.Remap))!;
        var nested = typeof(CloneContext).GetMethod(nameof(CloneContext.RebindClosure))!;
        var dm = new DynamicMethod("RebindClosure_" + t.Name, typeof(bool), [typeof(object), typeof(CloneContext)], typeof(ClosureRebinder).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var copy = il.DeclareLocal(t);
        var before = il.DeclareLocal(typeof(object));
        var after = il.DeclareLocal(typeof(object));
        var changed = il.DeclareLocal(typeof(bool));
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, copy);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stloc, before);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, before);
            il.Emit(OpCodes.Callvirt, IsClosure(f.FieldType) ? nested : remap);
            il.Emit(OpCodes.Stloc, after);
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldloc, after);
            il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
            // changed |= before != after
            il.Emit(OpCodes.Ldloc, changed);
            il.Emit(OpCodes.Ldloc, before);
            il.Emit(OpCodes.Ldloc, after);
            il.Emit(OpCodes.Ceq);
            il.Emit(OpCodes.Ldc_I4_0);
            il.Emit(OpCodes.Ceq);
            il.Emit(OpCodes.Or);
            il.Emit(OpCodes.Stloc, changed);
        }
        il.Emit(OpCodes.Ldloc, changed);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, CloneContext, bool>>();
    }
}
