using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Finds the body pairs that began touching in the last step. Jitter2's own begin event fires per shape pair
/// and before the solver, when the impulse is still unknown; here the step's contacts are read after it,
/// grouped by body pair (by object inside a static compound, as if each object were a body of its own), and a
/// pair begins when it touches now and did not in the step before.
/// </summary>
internal sealed class ContactTracker
{
    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>
    /// Touching pairs a long course holds at once, resting ones among them: the tables are made this big up
    /// front so that they do not grow in the middle of a run.
    /// </summary>
    private const int InitialPairs = 1024;

    private readonly Dictionary<ulong, Collider> shapeOwners;
    private Dictionary<long, ContactPair> touching = new(InitialPairs);
    private Dictionary<long, ContactPair> touchingNow = new(InitialPairs);

    public ContactTracker(Dictionary<ulong, Collider> shapeOwners) => this.shapeOwners = shapeOwners;

    /// <summary>Pairs that began touching in the last step, by key (creation order of the bodies and compound parts).</summary>
    public List<ContactPair> Begins { get; } = new(256);

    public void Collect(Jitter2.World world)
    {
        Begins.Clear();
        touchingNow.Clear();
        var contacts = world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            Add(ref contacts[i]);
        }

        foreach (var (key, pair) in touchingNow)
        {
            if (!touching.ContainsKey(key))
            {
                Begins.Add(pair);
            }
        }

        foreach (var (key, pair) in touching)
        {
            // A pair that fell asleep is not solved any more, yet it still touches.
            if (!pair.A.Removed && !pair.B.Removed && !pair.A.IsAwake && !pair.B.IsAwake)
            {
                touchingNow.TryAdd(key, pair);
            }
        }

        (touching, touchingNow) = (touchingNow, touching);
        // The spare table still holds the last step's pairs, bodies that have left the world among them.
        touchingNow.Clear();
        Begins.Sort(ByKey);
    }

    /// <summary>A body that leaves the world touches nothing any more; its pairs must not keep it until the next step.</summary>
    public void Forget(PhysicsBody body)
    {
        foreach (var (key, pair) in touching)
        {
            if (ReferenceEquals(pair.A, body) || ReferenceEquals(pair.B, body))
            {
                touching.Remove(key);
            }
        }
    }

    /// <summary>Drops the delivered begins: they would keep colliders that are destroyed before the next step.</summary>
    public void ReleaseDelivered() => Begins.Clear();

    private static float UsedImpulse(ref ContactData.Contact contact, uint used, uint bit, ref float strongest, ref ContactData.Contact best, ref bool found)
    {
        if ((used & bit) == 0)
        {
            return 0f;
        }

        var impulse = contact.Impulse;
        if (!found || impulse > strongest)
        {
            strongest = impulse;
            best = contact;
            found = true;
        }

        return impulse;
    }

    private void Add(ref ContactData data)
    {
        // Bits 4 to 7 mark the contact points the solver used in the last step.
        var used = (data.UsageMask >> 4) & 0xFu;
        if (used == 0 ||
            !shapeOwners.TryGetValue(data.Key.Key1, out var first) ||
            !shapeOwners.TryGetValue(data.Key.Key2, out var second) ||
            first.Owner is not { } firstBody ||
            second.Owner is not { } secondBody ||
            ReferenceEquals(firstBody, secondBody))
        {
            return;
        }

        var strongest = 0f;
        var found = false;
        ContactData.Contact best = default;
        var impulse = UsedImpulse(ref data.Contact0, used, 1u, ref strongest, ref best, ref found) +
                      UsedImpulse(ref data.Contact1, used, 2u, ref strongest, ref best, ref found) +
                      UsedImpulse(ref data.Contact2, used, 4u, ref strongest, ref best, ref found) +
                      UsedImpulse(ref data.Contact3, used, 8u, ref strongest, ref best, ref found);

        // The contact's normal points from its first body to its second; its point hangs off the first body.
        var body1IsFirst = data.Body1.Equals(firstBody.Body.Handle);
        var body1 = body1IsFirst ? firstBody : secondBody;
        var point = body1.Body.Position.ToNumerics() + best.RelativePosition1.ToNumerics();
        var normal = best.Normal.ToNumerics();
        if (!body1IsFirst)
        {
            normal = -normal;
        }

        // Order the pair by creation; the normal follows the order.
        if (first.ContactParty > second.ContactParty)
        {
            (firstBody, secondBody) = (secondBody, firstBody);
            (first, second) = (second, first);
            normal = -normal;
        }

        var key = PairKey.Of(first.ContactParty, second.ContactParty);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(touchingNow, key, out var exists);
        if (!exists)
        {
            pair = new ContactPair { Key = key, A = firstBody, B = secondBody, ColliderA = first, ColliderB = second, StrongestImpulse = float.NegativeInfinity };
        }

        pair.Impulse += impulse;
        if (strongest > pair.StrongestImpulse)
        {
            pair.StrongestImpulse = strongest;
            pair.ColliderA = first;
            pair.ColliderB = second;
            pair.Point = point;
            pair.Normal = Vector3.Normalize(normal);
        }
    }
}
