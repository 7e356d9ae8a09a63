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

    /// <summary>A factory for new instances: the parameterless constructor when there is one (so <see cref="NotClonedAttribute"/> fields get their initialisers), else an uninitialised object.</summary>
    public static Func<object> EmitFactory(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || t.IsAbstract) return () => RuntimeHelpers.GetUninitializedObject(t);
        var dm = new DynamicMethod("New_" + t.Name, typeof(object), Type.EmptyTypes, Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object>>();
    }

    /// <summary>Copies every field of <paramref name="t"/> (and its bases up to <paramref name="stopAt"/>) from the first object into the second.</summary>
    public static Action<object, object, CloneContext> EmitFieldCopier(Type t, Type? stopAt)
    {
        var dm = new DynamicMethod("CopyFields_" + t.Name, null, [typeof(object), typeof(object), typeof(CloneContext)], Home, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in CloneRules.InstanceFields(t, stopAt))
        {
            if (CloneRules.IsNotCloned(f) || CloneRules.IsEventField(f)) continue; // the constructor's value stays
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (CloneRules.KindOf(f.FieldType) != ValueKind.AsIs)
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

    private static MethodInfo CopyMethod(Type fieldType) =>
        typeof(ValueCopier<>).MakeGenericType(fieldType).GetMethod(nameof(ValueCopier<int>.Copy), BindingFlags.Public | BindingFlags.Static)!;
}
