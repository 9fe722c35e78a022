using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Railstorm.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Touching collider pairs. A collider can have several shapes, so pairs count shape contacts.</summary>
    private readonly Dictionary<PairKey, PairState> _pairs = new(4096);
    private readonly List<ContactEvent> _events = new(1024);
    private readonly List<PairKey> _forgetScratch = new();
    private bool _delivering;

    /// <summary>Contact events waiting for <see cref="DeliverContacts"/>.</summary>
    internal int PendingContactEvents => _events.Count;

    /// <summary>Collider pairs currently touching.</summary>
    public int TouchingPairCount => _pairs.Count;

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
        {
            return true;
        }
        // One lookup per contact: the pair's state is updated in place.
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, new PairKey(a, b), out _);
        state.Count++;
        if (state.Count == 1)
        {
            state.A = a;
            state.B = b;
            state.Trigger = fa.IsSensor || fb.IsSensor;
            a.TouchCount++;
            b.TouchCount++;
            _events.Add(new ContactEvent(a, b, true, state.Trigger));
        }
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }
        var key = new PairKey(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref state))
        {
            return;
        }
        state.Count--;
        if (state.Count > 0)
        {
            return;
        }
        var ended = state;
        EndPair(key, ended);
    }

    private void EndPair(PairKey key, in PairState state)
    {
        _pairs.Remove(key);
        state.A!.TouchCount--;
        state.B!.TouchCount--;
        _events.Add(new ContactEvent(state.A, state.B, false, state.Trigger));
    }

    /// <summary>
    /// A collider left the world. Removing its shapes normally ends its contacts; any pair still
    /// recorded is ended here so the other side always gets its exit.
    /// </summary>
    internal void ForgetContacts(Collider c)
    {
        if (c.TouchCount <= 0)
        {
            return;
        }
        var keys = _forgetScratch;
        keys.Clear();
        foreach (var kv in _pairs)
        {
            if (kv.Value.A == c || kv.Value.B == c)
            {
                keys.Add(kv.Key);
            }
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (_pairs.TryGetValue(keys[i], out var state))
            {
                EndPair(keys[i], state);
            }
        }
        keys.Clear();
    }

    /// <summary>
    /// Delivers the queued enter/exit events: to the behaviours of each collider's node and of the node
    /// owning its rigidbody (once if they are the same). A trigger on either side makes it a trigger event.
    /// Events raised by the callbacks themselves (a collider disabled inside one) are delivered in the
    /// same pass. Behaviours that are disabled, inactive or destroyed are skipped.
    /// </summary>
    internal void DeliverContacts()
    {
        if (_delivering)
        {
            return;
        }
        _delivering = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                DeliverSide(e.A, e.OwnerA, e.B, e.Enter, e.Trigger);
                DeliverSide(e.B, e.OwnerB, e.A, e.Enter, e.Trigger);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    private static void DeliverSide(Collider self, Node? owner, Collider other, bool enter, bool trigger)
    {
        if (!self.IsAttached)
        {
            return;
        }
        var node = self.Node;
        DeliverToNode(node, other, enter, trigger);
        if (owner != null && owner != node)
        {
            DeliverToNode(owner, other, enter, trigger);
        }
    }

    private static void DeliverToNode(Node node, Collider other, bool enter, bool trigger)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy)
        {
            return;
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    if (enter)
                    {
                        b.OnTriggerEnter(other);
                    }
                    else
                    {
                        b.OnTriggerExit(other);
                    }
                }
                else if (enter)
                {
                    b.OnCollisionEnter(other);
                }
                else
                {
                    b.OnCollisionExit(other);
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b} contact callback failed: {ex}");
            }
        }
    }

    private readonly struct PairKey : IEquatable<PairKey>
    {
        private readonly int _low;
        private readonly int _high;

        public PairKey(Collider a, Collider b)
        {
            _low = Math.Min(a.Id, b.Id);
            _high = Math.Max(a.Id, b.Id);
        }

        public bool Equals(PairKey o) => _low == o._low && _high == o._high;

        public override bool Equals(object? obj) => obj is PairKey o && Equals(o);

        public override int GetHashCode() => (_low * 486187739) ^ _high;
    }

    private struct PairState
    {
        public int Count;
        public bool Trigger;
        public Collider? A;
        public Collider? B;
    }

    private readonly struct ContactEvent
    {
        public ContactEvent(Collider a, Collider b, bool enter, bool trigger)
        {
            A = a;
            B = b;
            // The owners are taken now: by the time an exit is delivered the collider may have left its body.
            OwnerA = a.BoundRigidbody?.Node;
            OwnerB = b.BoundRigidbody?.Node;
            Enter = enter;
            Trigger = trigger;
        }

        public Collider A { get; }
        public Collider B { get; }
        public Node? OwnerA { get; }
        public Node? OwnerB { get; }
        public bool Enter { get; }
        public bool Trigger { get; }
    }
}
