/*
 * Checks InPlaceSortBroadPhase against Aether's own broad phase at three levels: the layout of
 * Aether's Pair type, the sequence the sort yields, and a whole simulation. Pair is looked up by
 * name and handled through reflection, and the layout and sort tests share that one type handle.
 * The simulation test builds two worlds with Scene, one on each broad phase, steps them in
 * lockstep and compares them without any tolerance.
 */
using System;
using System.Linq;
using System.Reflection;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Ninefold.Platform.Physics;
using Xunit;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ninefold.Tests.Physics;

/// <summary>The broad phase whose pair sort allocates nothing must find, order and report pairs as Aether's own does.</summary>
public class InPlaceSortBroadPhaseTests
{
    /// <summary>
    /// With throwOnError a missing type fails right here by name, not later as a null.
    /// </summary>
    private static readonly Type LibraryPair = typeof(DynamicTreeBroadPhase).Assembly.GetType("nkast.Aether.Physics2D.Collision.Pair", throwOnError: true)!;

    [Fact]
    public void AethersPairIsTwoProxyIdsInTheOrderTheSortReadsThem()
    {
        FieldInfo[] fields = LibraryPair.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The arrays are compared by position, so a swapped, renamed or added field fails as well
        // as a retyped one.
        Assert.Equal(new[] { ("ProxyIdA", typeof(int)), ("ProxyIdB", typeof(int)) }, Array.ConvertAll(fields, f => (f.Name, f.FieldType)));
        Assert.Equal(LayoutKind.Sequential, LibraryPair.StructLayoutAttribute!.Value);
        // Two 4-byte ints with no padding: 2 * 4 = 8.
        Assert.Equal(8, Marshal.SizeOf(LibraryPair));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 30)]
    [InlineData(11, 400)]
    public void TheSortGivesTheSequenceAethersSortGives(int seed, int count)
    {
        var random = new Random(seed);
        var ids = new InPlaceSortBroadPhase.PairIds[count];
        // The element type is known only at run time, so the array is made and filled through the
        // untyped Array API.
        Array library = Array.CreateInstance(LibraryPair, count);
        for (int i = 0; i < count; i++)
        {
            // Few ids, so duplicates and shared halves are common, as in a real buffer.
            int a = random.Next(12), b = random.Next(12);
            ids[i] = new InPlaceSortBroadPhase.PairIds(a, b);
            // The pair stays boxed so that both SetValue calls write into the same instance before
            // it goes into the array.
            object pair = Activator.CreateInstance(LibraryPair)!;
            LibraryPair.GetField("ProxyIdA")!.SetValue(pair, a);
            LibraryPair.GetField("ProxyIdB")!.SetValue(pair, b);
            library.SetValue(pair, i);
        }
        // Aether's own sort: Array.Sort<Pair> by the pair's CompareTo.
        typeof(Array).GetMethods().First(m => m.Name == "Sort" && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 1 && m.GetParameters().Length == 1)
            .MakeGenericMethod(LibraryPair).Invoke(null, new object[] { library });
        InPlaceSortBroadPhase.Sort(ids);

        // Pairs with the same two ids cannot be told apart, so the order a sort gives to
        // duplicates does not matter here.
        for (int i = 0; i < count; i++)
        {
            object pair = library.GetValue(i)!;
            Assert.Equal((int)LibraryPair.GetField("ProxyIdA")!.GetValue(pair)!, ids[i].ProxyIdA);
            Assert.Equal((int)LibraryPair.GetField("ProxyIdB")!.GetValue(pair)!, ids[i].ProxyIdB);
        }
    }

    /// <summary>Balls fall through a row of boxes while a kinematic bar is moved by hand each step: both worlds stay bit for bit alike.</summary>
    [Fact]
    public void AWorldStepsBitForBitAsWithAethersBroadPhase()
    {
        AWorld ours = Scene(new AWorld(new InPlaceSortBroadPhase()) { Gravity = new AVector2(0, -9.81f) });
        AWorld theirs = Scene(new AWorld(new AVector2(0, -9.81f)));
        int contacts = 0;
        for (int step = 0; step < 240; step++)
        {
            foreach (AWorld w in new[] { ours, theirs })
            {
                // Index 0 is the bar only because Scene creates it before the other bodies.
                Body bar = w.BodyList[0];
                var at = new AVector2(MathF.Sin(step * 0.05f) * 3f, 1f);
                bar.SetTransform(ref at, step * 0.02f);
                w.Step(1f / 60f);
            }
            // The peak is kept for the last assertion: two worlds without contacts would agree and
            // prove nothing.
            contacts = Math.Max(contacts, ours.ContactManager.ContactCount);
            Assert.Equal(theirs.ContactManager.ContactCount, ours.ContactManager.ContactCount);
            for (int i = 0; i < ours.BodyList.Count; i++)
            {
                Assert.Equal(theirs.BodyList[i].Position, ours.BodyList[i].Position);
                Assert.Equal(theirs.BodyList[i].Rotation, ours.BodyList[i].Rotation);
            }
        }
        Assert.True(contacts > 3, $"the scene made only {contacts} contacts at once");
    }

    /// <summary>
    /// Both worlds must get their bodies in the same order, since the test pairs them by index.
    /// </summary>
    private static AWorld Scene(AWorld w)
    {
        Body bar = w.CreateRectangle(3f, 0.3f, 1f, new AVector2(0, 1f), 0, BodyType.Kinematic);
        _ = bar;
        for (int i = 0; i < 6; i++)
        {
            w.CreateRectangle(1f, 0.4f, 1f, new AVector2(-4f + i * 1.6f, -2f), 0.3f * i, BodyType.Static);
        }
        for (int i = 0; i < 8; i++)
        {
            Body ball = w.CreateCircle(0.3f, 1f, new AVector2(-3f + i * 0.8f, 4f + i * 0.5f), BodyType.Dynamic);
            // A sleeping ball would drop out of the simulation, so the balls are kept awake for
            // the whole run.
            ball.SleepingAllowed = false;
        }
        return w;
    }
}
