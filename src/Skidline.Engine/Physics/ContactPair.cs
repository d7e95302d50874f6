using System.Runtime.CompilerServices;

namespace Skidline.Engine.Physics;

/// <summary>Up to four contact points of one pair of colliders, stored inline so contact records never allocate.</summary>
[InlineArray(ContactPair.MaxPoints)]
internal struct ContactPoints
{
    private ContactPoint _first;
}

/// <summary>Two colliders that touched (or overlapped) in a step. A is the one with the lower id; normals point from A to B.</summary>
internal struct ContactPair
{
    public const int MaxPoints = 4;

    public long Key;
    public Collider A;
    public Collider B;
    /// <summary>B's velocity minus A's at the first contact point, before the step resolved it.</summary>
    public Vector3 RelativeVelocity;
    public int Count;
    public ContactPoints Points;

    public static long KeyOf(Collider a, Collider b)
    {
        int x = a._physicsId, y = b._physicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}

internal enum ContactKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

/// <summary>A callback to raise after the step.</summary>
internal readonly struct ContactEvent(ContactKind kind, in ContactPair pair)
{
    public readonly ContactKind Kind = kind;
    public readonly ContactPair Pair = pair;
}
