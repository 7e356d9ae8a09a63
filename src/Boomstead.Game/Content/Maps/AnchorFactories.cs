/*
 * Finds concrete IAnchorFactory classes by reflection and keeps one instance of each in a table
 * indexed by anchor kind. Discover shares one table across its callers, so registering on it
 * affects them all, while FromTypes builds a separate one.
 */
using System.Reflection;

namespace Boomstead.Game;

/// <summary>The factory of each anchor kind that has one.</summary>
public sealed class AnchorFactories
{
    /// <summary>
    /// Indexed by the enum's numeric value, so kinds must be numbered from 0 without gaps: five
    /// kinds give slots 0 to 4.
    /// </summary>
    private readonly IAnchorFactory?[] _byKind = new IAnchorFactory?[Enum.GetValues<AnchorKind>().Length];

    private static readonly Lazy<AnchorFactories> Found = new(() => FromTypes(typeof(AnchorFactories).Assembly.GetTypes()));

    /// <summary>Every factory class of the game, found once.</summary>
    public static AnchorFactories Discover() => Found.Value;

    /// <summary>The factories among <paramref name="types"/>, in name order so the result never depends on load order.</summary>
    public static AnchorFactories FromTypes(IEnumerable<Type> types)
    {
        var factoryTypes = new List<Type>();
        foreach (var t in types)
            if (!t.IsAbstract && !t.IsInterface && typeof(IAnchorFactory).IsAssignableFrom(t)) factoryTypes.Add(t);
        // Ordinal order ignores culture, so a clash between two factories names the same pair in
        // the same order on each run.
        factoryTypes.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var factories = new AnchorFactories();
        foreach (var t in factoryTypes)
        {
            var constructor = t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{t.Name} builds map anchors but has no public constructor without parameters.");
            factories.Register((IAnchorFactory)constructor.Invoke(null));
        }
        return factories;
    }

    /// <summary>
    /// Throws when the kind is already taken, leaving the earlier factory in place.
    /// </summary>
    public void Register(IAnchorFactory factory)
    {
        var earlier = _byKind[(int)factory.Kind];
        if (earlier != null)
            throw new InvalidOperationException(
                $"{factory.GetType().Name} and {earlier.GetType().Name} both build \"{AnchorKinds.Word(factory.Kind)}\" anchors.");
        _byKind[(int)factory.Kind] = factory;
    }

    /// <summary>
    /// Null means no factory was registered for the kind.
    /// </summary>
    public IAnchorFactory? For(AnchorKind kind) => _byKind[(int)kind];
}
