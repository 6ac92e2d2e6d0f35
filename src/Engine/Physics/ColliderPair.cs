namespace CatGame.Engine.Physics;

/// <summary>Two colliders in a fixed order (lower id first), a key for contacts and trigger overlaps.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool Involves(Collider collider) => A == collider || B == collider;

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
}
