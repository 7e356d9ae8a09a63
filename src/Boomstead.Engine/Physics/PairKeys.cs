/*
 * Supplies value types that let two colliders be handled as one unit: two unordered keys and an
 * enter or leave record with its sort order. ProxyPair orders its slots on construction, so plain
 * field comparison suffices, whereas ColliderPair keeps the order given and compares both ways
 * round. TriggerEvent puts the lower serial first, and TriggerEventOrder relies on that.
 */
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>A trigger pair by proxy slots, lower slot first.</summary>
internal readonly struct ProxyPair : IEquatable<ProxyPair>
{
    public readonly int Low;
    public readonly int High;

    public ProxyPair(int a, int b)
    {
        if (a < b) { Low = a; High = b; }
        else { Low = b; High = a; }
    }

    public bool Equals(ProxyPair other) => Low == other.Low && High == other.High;
    public override bool Equals(object? obj) => obj is ProxyPair other && Equals(other);
    /// <summary>
    /// The multipliers treat the slots differently, which is sound only because the constructor
    /// sorted them: (7, 3) and (3, 7) both hash as Low 3, High 7.
    /// </summary>
    public override int GetHashCode() => unchecked(Low * 73856093 ^ High * 19349663);
}

/// <summary>An unordered pair of colliders by identity: the key of ignored pairs, which outlive registration.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public bool Equals(ColliderPair other) =>
        (ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B)) || (ReferenceEquals(A, other.B) && ReferenceEquals(B, other.A));

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);
    /// <summary>
    /// XOR gives the same hash for (A, B) and (B, A), as Equals requires.
    /// </summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B);
}

/// <summary>One enter or leave to deliver: the collider registered first is <see cref="First"/>.</summary>
internal readonly struct TriggerEvent
{
    public readonly Collider First;
    public readonly Collider Second;
    public readonly long FirstSerial;
    public readonly long SecondSerial;

    public TriggerEvent(Collider a, long serialA, Collider b, long serialB)
    {
        if (serialA <= serialB)
        {
            First = a; FirstSerial = serialA; Second = b; SecondSerial = serialB;
        }
        else
        {
            First = b; FirstSerial = serialB; Second = a; SecondSerial = serialA;
        }
    }
}

/// <summary>
/// Sorts by first serial, then second: (2, 5), (2, 9), (3, 4).
/// </summary>
internal readonly struct TriggerEventOrder : IComparer<TriggerEvent>
{
    public int Compare(TriggerEvent x, TriggerEvent y)
    {
        int c = x.FirstSerial.CompareTo(y.FirstSerial);
        return c != 0 ? c : x.SecondSerial.CompareTo(y.SecondSerial);
    }
}
