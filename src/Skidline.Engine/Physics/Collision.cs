namespace Skidline.Engine.Physics;

/// <summary>What a component hears when its object's collider hits another. The engine reuses one instance per
/// callback: copy what you need instead of keeping it.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[ContactPair.MaxPoints];

    /// <summary>The other object's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other object's rigidbody, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The other object's velocity minus this object's, at the first contact point, just before impact.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public int contactCount { get; internal set; }

    /// <summary>A copy of the contact points (allocates; prefer GetContact in per-frame code).</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, contactCount).ToArray();

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void SetContact(int index, ContactPoint contact) => _contacts[index] = contact;
}
