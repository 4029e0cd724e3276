namespace Stepfall.Engine.Physics;

/// <summary>Two colliders, at least one a trigger, ordered by registration so that every pair has one key.</summary>
internal readonly struct TriggerPair
{
    private TriggerPair(Collider a, Collider b)
    {
        A = a;
        B = b;
        Key = PairKey.Of(a.Id, b.Id);
    }

    public Collider A { get; }

    public Collider B { get; }

    public long Key { get; }

    public static TriggerPair Of(Collider one, Collider other) => one.Id < other.Id ? new TriggerPair(one, other) : new TriggerPair(other, one);

    public bool Involves(Collider collider) => ReferenceEquals(A, collider) || ReferenceEquals(B, collider);
}
