using System;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// Aether's broad phase, with the one step that allocated in the published program done in place.
/// Every moved body makes Aether look for new pairs at once, and its pair buffer was sorted with
/// Array.Sort, which ahead of time wraps the comparer in a new delegate at every call (48 bytes, some
/// 85 a frame of play; none on the JIT). The search is Aether's own, step for step, on its own fields;
/// only the sort is ours. Duplicates are equal pairs, so any sort gives the same sequence and the
/// world steps as before, bit for bit.
/// </summary>
internal sealed class InPlaceSortBroadPhase : DynamicTreeBroadPhase, IBroadPhase<FixtureProxy>
{
    private const int NullProxy = -1;

    public new void UpdatePairs(BroadphaseDelegate callback)
    {
        ref int pairCount = ref PairCount(this);
        ref int moveCount = ref MoveCount(this);
        ref int queryProxyId = ref QueryProxyId(this);
        pairCount = 0;
        int[] moves = MoveBuffer(this);
        BroadPhaseQueryCallback query = QueryCallback(this);
        // Each moving proxy is looked up by its fat box, so a pair that may touch later is not missed.
        for (int j = 0; j < moveCount; j++)
        {
            queryProxyId = moves[j];
            if (queryProxyId == NullProxy)
            {
                continue;
            }
            // The broad phase's own forwards to its tree.
            GetFatAABB(queryProxyId, out AABB fat);
            Query(query, ref fat);
        }
        moveCount = 0;
        // Read after the queries: adding a pair may have grown the buffer.
        Span<PairIds> pairs = Pairs(PairBuffer(pairCount), pairCount);
        Sort(pairs);
        int i = 0;
        while (i < pairCount)
        {
            PairIds primary = pairs[i];
            callback(primary.ProxyIdA, primary.ProxyIdB);
            i++;
            // Duplicates sit together once sorted.
            while (i < pairCount && pairs[i].ProxyIdA == primary.ProxyIdA && pairs[i].ProxyIdB == primary.ProxyIdB)
            {
                i++;
            }
        }
    }

    /// <summary>
    /// Aether's pair, which the library keeps to itself: two proxy ids, laid out in this order (a test
    /// holds the library's own type to it).
    /// </summary>
    internal readonly struct PairIds
    {
        public readonly int ProxyIdA;
        public readonly int ProxyIdB;

        public PairIds(int a, int b)
        {
            ProxyIdA = a;
            ProxyIdB = b;
        }

        /// <summary>Aether's order: by the second id, then the first.</summary>
        public int CompareTo(in PairIds other) =>
            ProxyIdB != other.ProxyIdB ? (ProxyIdB < other.ProxyIdB ? -1 : 1) : ProxyIdA.CompareTo(other.ProxyIdA);
    }

    /// <summary>The first <paramref name="count"/> pairs of Aether's pair buffer, seen as <see cref="PairIds"/>.</summary>
    private static Span<PairIds> Pairs(object buffer, int count)
    {
        var array = (Array)buffer;
        return MemoryMarshal.CreateSpan(ref Unsafe.As<byte, PairIds>(ref MemoryMarshal.GetArrayDataReference(array)), Math.Min(count, array.Length));
    }

    /// <summary>Insertion sort in Aether's order: a moved body has a handful of pairs, a scene load a few hundred once.</summary>
    internal static void Sort(Span<PairIds> pairs)
    {
        for (int i = 1; i < pairs.Length; i++)
        {
            PairIds p = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j].CompareTo(p) > 0)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = p;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_pairCount")]
    private static extern ref int PairCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_queryProxyId")]
    private static extern ref int QueryProxyId(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    // The pair type is the library's own, so its buffer is read by reflection: at the start, and again
    // only when more pairs were found than it held (the library grew it).
    private static readonly FieldInfo pairBufferField =
        typeof(DynamicTreeBroadPhase<FixtureProxy>).GetField("_pairBuffer", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private Array? pairBuffer;

    private Array PairBuffer(int count)
    {
        if (pairBuffer == null || count > pairBuffer.Length)
        {
            pairBuffer = (Array)pairBufferField.GetValue(this)!;
        }
        return pairBuffer;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_queryCallbackCache")]
    private static extern ref BroadPhaseQueryCallback QueryCallback(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
}
