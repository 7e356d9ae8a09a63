using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Boomstead.Engine;

/// <summary>
/// How a parked component of one type is given its template's state again, in place: every copied field is
/// assigned from the template (collections and arrays refilled in the objects the copy already has), event
/// subscribers are dropped, and each <see cref="NotClonedAttribute"/> field goes back to what a constructor gives
/// it (empty collections are cleared rather than replaced). A type whose constructor gives such a field anything
/// else cannot be reset without building it anew; <see cref="Problem"/> says why, and its templates are not pooled.
/// </summary>
internal sealed class ReviveRecipe
{
    private static readonly ConcurrentDictionary<Type, ReviveRecipe> Recipes = new();
    private static readonly Module Home = typeof(ReviveRecipe).Module;

    /// <summary>Fills the copy (second argument) from the template (first); the fourth is <see cref="Pristine"/>.</summary>
    public Action<object, object, CloneContext, object?>? Reset { get; private init; }

    /// <summary>A constructed instance whose <see cref="NotClonedAttribute"/> fields are what a fresh copy starts with.</summary>
    public object? Pristine { get; private init; }

    public string? Problem { get; private init; }

    public static ReviveRecipe For(Type componentType) => Recipes.GetOrAdd(componentType, static t => Build(t));

    private static ReviveRecipe Build(Type t)
    {
        try
        {
            var stopAt = StopAt(t);
            bool memberwise = CloneEmitter.CopiesMemberwise(t, stopAt);
            object? pristine = memberwise ? null : CloneEmitter.EmitFactory(t, memberwise: false)(null!);
            return new ReviveRecipe { Reset = Emit(t, stopAt, pristine), Pristine = pristine };
        }
        catch (NotSupportedException unsupported)
        {
            return new ReviveRecipe { Problem = unsupported.Message };
        }
    }

    /// <summary>A component's own fields end at <see cref="Component"/> (the engine's bookkeeping is reset apart); a record's are all its fields.</summary>
    private static Type? StopAt(Type t) => typeof(Component).IsAssignableFrom(t) ? typeof(Component) : null;

    /// <summary>
    /// For a plain record a parked copy holds: takes the original's values in place, as a fresh copy of it would have
    /// them. False when its type cannot be reset so; the caller then copies it anew.
    /// </summary>
    public static bool RefillRecord(object current, object original, CloneContext context)
    {
        var recipe = For(original.GetType());
        if (recipe.Reset == null) return false;
        context.Register(original, current);
        recipe.Reset(original, current, context, recipe.Pristine);
        return true;
    }

    private static Action<object, object, CloneContext, object?> Emit(Type t, Type? stopAt, object? pristine)
    {
        var dm = new DynamicMethod("Revive_" + t.Name, null, [typeof(object), typeof(object), typeof(CloneContext), typeof(object)], Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = CloneEmitter.ArgumentAs(il, 0, t);
        var dst = CloneEmitter.ArgumentAs(il, 1, t);
        var fresh = pristine != null ? CloneEmitter.ArgumentAs(il, 3, t) : il.DeclareLocal(t);
        var revive = typeof(CloneContext).GetMethod(nameof(CloneContext.Revive))!;
        foreach (var f in CloneRules.InstanceFields(t, stopAt))
        {
            if (CloneRules.IsNotCloned(f))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), inherit: false)) continue;
                EmitFreshValue(il, f, dst, fresh, pristine!, t);
                continue;
            }
            if (CloneRules.IsEventField(f))
            {
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldnull);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            var kind = CloneRules.KindOf(f.FieldType);
            il.Emit(OpCodes.Ldloc, dst);
            if (kind == ValueKind.Reference)
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Callvirt, revive);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            else
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                if (kind != ValueKind.AsIs)
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CloneEmitter.CopyMethod(f.FieldType));
                }
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, CloneContext, object?>>();
    }

    /// <summary>Puts back what the constructor gives a field that clones do not copy.</summary>
    private static void EmitFreshValue(ILGenerator il, FieldInfo f, LocalBuilder dst, LocalBuilder fresh, object pristine, Type t)
    {
        if (f.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, fresh);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
            return;
        }
        object? value = f.GetValue(pristine);
        if (value == null)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldnull);
            il.Emit(OpCodes.Stfld, f);
            return;
        }
        var runtime = value.GetType();
        if (value is Delegate d)
        {
            // Bound to the instance by its constructor: the copy's own is bound to the copy already.
            if (ReferenceEquals(d.Target, pristine)) return;
            if (d.Target == null || SharedWithAll(d.Target.GetType())) { EmitAssignFresh(il, f, dst, fresh); return; }
            throw new NotSupportedException($"{t.Name}.{f.Name} gets a delegate bound to another object from its constructor");
        }
        if (SharedWithAll(runtime)) { EmitAssignFresh(il, f, dst, fresh); return; }
        if (IsEmptyClearable(value, out var clear))
        {
            // Emptied where it stands, so its capacity (and comparer) stay for the next life.
            var skip = il.DefineLabel();
            var done = il.DefineLabel();
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Brfalse, skip);
            il.Emit(OpCodes.Castclass, runtime);
            il.Emit(OpCodes.Callvirt, clear!);
            il.Emit(OpCodes.Br, done);
            il.MarkLabel(skip);
            il.Emit(OpCodes.Pop);
            il.MarkLabel(done);
            return;
        }
        throw new NotSupportedException($"{t.Name}.{f.Name} gets a {runtime.Name} from its constructor that cannot be reset in place");
    }

    /// <summary>
    /// What every life may share with the one constructed instance: strings, assets and the engine's own objects. A library
    /// object (a string builder, a lock) is each instance's own, so handing every life the same one would tie them together.
    /// </summary>
    private static bool SharedWithAll(Type t)
    {
        if (t == typeof(string)) return true;
        var assembly = t.Assembly.GetName().Name ?? "";
        bool library = t.Assembly == typeof(object).Assembly || assembly.StartsWith("System", StringComparison.Ordinal) || assembly.StartsWith("Microsoft.", StringComparison.Ordinal);
        return !library && CloneRules.ShouldShare(t);
    }

    private static void EmitAssignFresh(ILGenerator il, FieldInfo f, LocalBuilder dst, LocalBuilder fresh)
    {
        il.Emit(OpCodes.Ldloc, dst);
        il.Emit(OpCodes.Ldloc, fresh);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Stfld, f);
    }

    private static readonly Type[] ClearableCollections =
        [typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(Queue<>), typeof(Stack<>)];

    private static bool IsEmptyClearable(object value, out MethodInfo? clear)
    {
        clear = null;
        var t = value.GetType();
        if (!t.IsGenericType || Array.IndexOf(ClearableCollections, t.GetGenericTypeDefinition()) < 0) return false;
        if (((System.Collections.IEnumerable)value).GetEnumerator().MoveNext()) return false;
        clear = t.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return clear != null;
    }
}
