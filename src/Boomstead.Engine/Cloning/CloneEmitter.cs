using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>
/// Writes the per-type copy code once, as IL: plain fields are assigned, the others go through
/// <see cref="ValueCopier{T}"/>. Dynamic methods may write read-only and private fields, which is
/// what a member-wise copy needs.
/// </summary>
internal static class CloneEmitter
{
    private static readonly Module Home = typeof(CloneEmitter).Module;

    /// <summary><see cref="object.MemberwiseClone"/> for any object: one bulk copy of all its fields.</summary>
    public static readonly Func<object, object> ShallowCopy = EmitShallowCopy();

    private static Func<object, object> EmitShallowCopy()
    {
        var dm = new DynamicMethod("ShallowCopy", typeof(object), [typeof(object)], Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object>>();
    }

    /// <summary>
    /// How copies are made. A type with <see cref="NotClonedAttribute"/> fields is constructed (its parameterless constructor
    /// gives those fields their initialisers; without one they stay default) and every other field is copied over. Any other
    /// type is copied member-wise in one go and only its reference fields are fixed afterwards, which is much cheaper.
    /// </summary>
    public static bool CopiesMemberwise(Type t, Type? stopAt)
    {
        foreach (var f in CloneRules.InstanceFields(t, stopAt))
            if (CloneRules.IsNotCloned(f)) return false;
        return true;
    }

    /// <summary>Makes the instance that becomes the copy of the given original (see <see cref="CopiesMemberwise"/>).</summary>
    public static Func<object, object> EmitFactory(Type t, bool memberwise)
    {
        if (memberwise) return ShallowCopy;
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return _ => RuntimeHelpers.GetUninitializedObject(t);
        var dm = new DynamicMethod("New_" + t.Name, typeof(object), [typeof(object)], Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object>>();
    }

    /// <summary>
    /// Fills the copy (second argument) from the original (first) for the fields of <paramref name="t"/> and its bases up to
    /// <paramref name="stopAt"/>. After a member-wise copy only the fields that need more than an assignment are touched.
    /// </summary>
    public static Action<object, object, CloneContext> EmitFieldCopier(Type t, Type? stopAt, bool memberwise)
    {
        var dm = new DynamicMethod("CopyFields_" + t.Name, null, [typeof(object), typeof(object), typeof(CloneContext)], Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = ArgumentAs(il, 0, t);
        var dst = ArgumentAs(il, 1, t);
        foreach (var f in CloneRules.InstanceFields(t, stopAt))
        {
            if (CloneRules.IsNotCloned(f)) continue; // only in constructed copies: the constructor's value stays
            if (CloneRules.IsEventField(f))
            {
                // Subscribers belong to the original.
                if (memberwise)
                {
                    il.Emit(OpCodes.Ldloc, dst);
                    il.Emit(OpCodes.Ldnull);
                    il.Emit(OpCodes.Stfld, f);
                }
                continue;
            }
            bool deep = CloneRules.KindOf(f.FieldType) != ValueKind.AsIs;
            if (memberwise && !deep) continue; // already copied
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (deep)
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, CopyMethod(f.FieldType));
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, CloneContext>>();
    }

    /// <summary>For a struct with references: takes a copy by value and replaces the fields that need it.</summary>
    public static Func<T, CloneContext, T> EmitStructFixer<T>()
    {
        var t = typeof(T);
        var dm = new DynamicMethod("FixStruct_" + t.Name, t, [t, typeof(CloneContext)], Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in CloneRules.InstanceFields(t, stopAt: null))
        {
            if (CloneRules.IsNotCloned(f) || CloneRules.IsEventField(f))
            {
                il.Emit(OpCodes.Ldarga_S, (byte)0);
                il.Emit(OpCodes.Ldflda, f);
                il.Emit(OpCodes.Initobj, f.FieldType);
                continue;
            }
            if (CloneRules.KindOf(f.FieldType) == ValueKind.AsIs) continue; // already copied with the struct
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, CopyMethod(f.FieldType));
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<T, CloneContext, T>>();
    }

    /// <summary>A local of type <paramref name="t"/> holding the emitted method's argument <paramref name="index"/>, cast once.</summary>
    internal static LocalBuilder ArgumentAs(ILGenerator il, short index, Type t)
    {
        var local = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg, index);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, local);
        return local;
    }

    internal static MethodInfo CopyMethod(Type fieldType) =>
        typeof(ValueCopier<>).MakeGenericType(fieldType).GetMethod(nameof(ValueCopier<int>.Copy), BindingFlags.Public | BindingFlags.Static)!;
}
