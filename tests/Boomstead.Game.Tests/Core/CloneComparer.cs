using System.Collections;
using System.Numerics;
using System.Reflection;
using Boomstead.Engine;

namespace Boomstead.Game.Tests.Core;

/// <summary>
/// Lists every way two clones of one template differ: objects, poses, components with every field (the engine's
/// bookkeeping included), running routines and tweens. References into a clone must point at the same place in
/// the other; anything else must be the same instance or equal by value.
/// </summary>
internal sealed class CloneComparer
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _visited = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _differences = new();
    private readonly World _world;

    private CloneComparer(World world) => _world = world;

    public static List<string> Differences(GameObject expected, GameObject actual)
    {
        var comparer = new CloneComparer(expected.World);
        var a = new List<GameObject>();
        var b = new List<GameObject>();
        Walk(expected, a);
        Walk(actual, b);
        if (a.Count != b.Count) return [$"{a.Count} objects against {b.Count}"];
        for (int i = 0; i < a.Count; i++)
        {
            comparer._map[a[i]] = b[i];
            comparer._map[a[i].Transform] = b[i].Transform;
            if (a[i].Components.Count != b[i].Components.Count)
                return [$"{a[i].Name}: {a[i].Components.Count} components against {b[i].Components.Count}"];
            for (int c = 0; c < a[i].Components.Count; c++) comparer._map[a[i].Components[c]] = b[i].Components[c];
        }
        for (int i = 0; i < a.Count; i++) comparer.CompareObject(a[i], b[i]);
        return comparer._differences;
    }

    private static void Walk(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.GetChild(i).GameObject, into);
    }

    private void CompareObject(GameObject a, GameObject b)
    {
        string at = a.Name;
        Same(at + ".Name", a.Name, b.Name);
        Same(at + ".Tag", a.Tag, b.Tag);
        Same(at + ".Layer", a.Layer, b.Layer);
        Same(at + ".ActiveSelf", a.ActiveSelf, b.ActiveSelf);
        Same(at + ".ActiveInHierarchy", a.ActiveInHierarchy, b.ActiveInHierarchy);
        Same(at + ".IsDestroyRequested", a.IsDestroyRequested, b.IsDestroyRequested);
        Same(at + ".LocalPosition", a.Transform.LocalPosition, b.Transform.LocalPosition);
        Same(at + ".LocalRotation", a.Transform.LocalRotation, b.Transform.LocalRotation);
        Same(at + ".LocalScale", a.Transform.LocalScale, b.Transform.LocalScale);
        Same(at + ".Position", a.Transform.Position, b.Transform.Position);
        Compare(at + ".Parent", a.Transform.Parent, b.Transform.Parent);
        Same(at + " tweening", _world.Tweens().IsTweening(a.Transform), _world.Tweens().IsTweening(b.Transform));
        for (int c = 0; c < a.Components.Count; c++)
        {
            var x = a.Components[c];
            var y = b.Components[c];
            if (x.GetType() != y.GetType()) { _differences.Add($"{at}: component {c} is {x.GetType().Name} against {y.GetType().Name}"); continue; }
            CompareFields($"{at}.{x.GetType().Name}", x, y, x.GetType());
            Same($"{at}.{x.GetType().Name} tweening", _world.Tweens().IsTweening(x), _world.Tweens().IsTweening(y));
        }
    }

    private void CompareFields(string at, object x, object y, Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var path = $"{at}.{f.Name}";
                if (f.Name == "_routines")
                {
                    Same(path + ".Count", (f.GetValue(x) as IList)?.Count ?? 0, (f.GetValue(y) as IList)?.Count ?? 0);
                    continue;
                }
                // What the engine keeps for a pooled copy's next use (a spare material, a generator it seeds again) is no state of its own.
                if (f.GetCustomAttributes().Any(a => a.GetType().Name == "KeptOnReuseAttribute")) continue;
                // A material's id names the instance and its version only counts changes for caches (a reused one moves on);
                // live particles are drawn from each clone's own random stream (their count is compared).
                if (f.Name is "<Id>k__BackingField" or "<Version>k__BackingField" or "_particles") continue;
                if (f.Name is "_proxy" or "_awakeSlot" or "LiveIndex")
                {
                    // Slots in a service's tables: which one a clone got is not its state, whether it holds one is.
                    Same(path + " >= 0", (int)f.GetValue(x)! >= 0, (int)f.GetValue(y)! >= 0);
                    continue;
                }
                Compare(path, f.GetValue(x), f.GetValue(y));
            }
        }
    }

    private void Compare(string at, object? x, object? y)
    {
        if (x == null || y == null)
        {
            if (x != null || y != null) _differences.Add($"{at}: {Show(x)} against {Show(y)}");
            return;
        }
        if (x is GameObject or Transform or Component)
        {
            var expected = _map.TryGetValue(x, out var mapped) ? mapped : x;
            if (!ReferenceEquals(expected, y)) _differences.Add($"{at}: points at {Show(y)}, not the counterpart of {Show(x)}");
            return;
        }
        if (x.GetType() != y.GetType()) { _differences.Add($"{at}: {x.GetType().Name} against {y.GetType().Name}"); return; }
        var type = x.GetType();
        if (x is GameRandom) return; // each clone draws its own stream, by design
        if (x is RoutineHandle rx) { Same(at + ".IsRunning", rx.IsRunning, ((RoutineHandle)y).IsRunning); return; }
        if (x is TweenHandle tx) { Same(at + ".IsActive", tx.IsActive, ((TweenHandle)y).IsActive); return; }
        if (type.IsPrimitive || type.IsEnum || x is string or Vector2 or Vector3 or Vector4 or Quaternion or Matrix4x4 or decimal)
        {
            Same(at, x, y);
            return;
        }
        if (x is Delegate dx)
        {
            var dy = (Delegate)y;
            Same(at + ".Method", dx.Method, dy.Method);
            Compare(at + ".Target", dx.Target, dy.Target);
            return;
        }
        if (ReferenceEquals(x, y)) return; // shared: an asset or a record both clones use
        if (type.IsValueType) { CompareFields(at, x, y, type); return; }
        if (!_visited.Add(x)) return;
        if (x is IEnumerable ex && y is IEnumerable ey)
        {
            var ix = ex.Cast<object?>().ToList();
            var iy = ey.Cast<object?>().ToList();
            Same(at + ".Count", ix.Count, iy.Count);
            for (int i = 0; i < Math.Min(ix.Count, iy.Count); i++) Compare($"{at}[{i}]", ix[i], iy[i]);
            return;
        }
        CompareFields(at, x, y, type);
    }

    private void Same(string at, object? x, object? y)
    {
        if (!Equals(x, y)) _differences.Add($"{at}: {Show(x)} against {Show(y)}");
    }

    private static string Show(object? value) => value?.ToString() ?? "null";
}
