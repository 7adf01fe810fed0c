using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>
/// The live bodies of the world and which colliders sit on which: a collider joins the body of the
/// nearest rigidbody above it, or a static body of its own, and moves between them as rigidbodies and
/// parents come and go.
/// </summary>
internal sealed class BodyTable
{
    private readonly World _world;
    private readonly ColliderFixtures _fixtures;
    private readonly List<Collider2D> _rehome = [];
    private readonly QueryReportFixtureDelegate _wakeCallback;
    private BodyRecord[] _records = new BodyRecord[64];
    private int _count;
    private int _serial;

    public BodyTable(World world, ColliderFixtures fixtures)
    {
        _world = world;
        _fixtures = fixtures;
        _wakeCallback = OnWakeCandidate;
    }

    /// <summary>Bodies in the world, static collider bodies included.</summary>
    public int Count => _count;

    public BodyRecord this[int slot] => _records[slot];

    public void AddCollider(Collider2D c)
    {
        if (c.Record is not null)
        {
            return;
        }

        var rb = FindOwner(c);
        var r = rb is not null ? EnsureBody(rb) : CreateRecord(c.transform, null, BodyType.Static);
        Attach(c, r);
    }

    public void RemoveCollider(Collider2D c)
    {
        ColliderFixtures.ForgetIgnores(c);
        var r = c.Record;
        if (r is null)
        {
            return;
        }

        ColliderFixtures.Destroy(c);
        r.Colliders.Remove(c);
        c.Record = null;
        if (r.Rigidbody is null)
        {
            RemoveRecord(r);
        }
        else
        {
            ColliderFixtures.ApplyMass(r);
        }
    }

    public void AddRigidbody(Rigidbody2D rb)
    {
        var r = EnsureBody(rb);
        Adopt(rb.gameObject, rb, r);
    }

    public void RemoveRigidbody(Rigidbody2D rb)
    {
        var r = rb.Record;
        if (r is null)
        {
            return;
        }

        rb.Leaving = true;

        // The record's own list serves as the list of colliders to re-home: the record is gone after this.
        var colliders = r.Colliders;
        foreach (var c in colliders)
        {
            ColliderFixtures.Destroy(c);
            c.Record = null;
        }

        RemoveRecord(r);
        rb.Record = null;
        rb.ForgetMotion();
        foreach (var c in colliders)
        {
            if (c.Awoken && c.isActiveAndEnabled)
            {
                AddCollider(c);
            }
        }

        colliders.Clear();
        rb.Leaving = false;
    }

    /// <summary>Asks for a collider that moved under another parent to find its body again before the next solve.</summary>
    public void QueueRehome(Collider2D c) => _rehome.Add(c);

    // A collider moved under another parent may have gained or lost its rigidbody.
    public void RehomeQueued()
    {
        if (_rehome.Count == 0)
        {
            return;
        }

        foreach (var c in _rehome)
        {
            RemoveCollider(c);
            if (c.Awoken && c.isActiveAndEnabled)
            {
                AddCollider(c);
            }
        }

        _rehome.Clear();
    }

    public void SetSimulated(BodyRecord r, bool on)
    {
        r.Body.Enabled = on;
        if (on)
        {
            r.Body.Awake = true;
            WakeOverlapping(r);
        }
    }

    /// <summary>Re-creates a collider's fixtures after a change of shape, trigger flag or frame.</summary>
    public void Rebuild(Collider2D c)
    {
        var r = c.Record;
        if (r is null)
        {
            return;
        }

        ColliderFixtures.Destroy(c);
        _fixtures.Build(c, r);
        if (r.Rigidbody is not null)
        {
            ColliderFixtures.ApplyMass(r);
        }

        WakeOverlapping(r);
    }

    /// <summary>Every fixture takes up the layer matrix again, and every body in play wakes to be tested anew.</summary>
    public void Refilter()
    {
        for (var i = 0; i < _count; i++)
        {
            var colliders = _records[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                _fixtures.ApplyFilter(colliders[j]);
            }

            if (_records[i].Body.BodyType != BodyType.Static)
            {
                _records[i].Body.Awake = true;
            }
        }
    }

    public void WakeAll()
    {
        for (var i = 0; i < _count; i++)
        {
            var b = _records[i].Body;
            if (b.BodyType != BodyType.Static)
            {
                b.Awake = true;
            }
        }
    }

    // A body that moves or appears while its neighbours sleep would not be tested against them: the
    // solver only updates contacts with an awake side. Waking the neighbours lets triggers report.
    public void WakeOverlapping(BodyRecord r)
    {
        if (!r.Body.Enabled)
        {
            return;
        }

        r.Body.GetTransform(out var xf);
        var colliders = r.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var fixtures = colliders[i].Fixtures;
            for (var j = 0; j < fixtures.Count; j++)
            {
                var shape = fixtures[j].Shape;
                for (var child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var box, ref xf, child);
                    _world.QueryAABB(_wakeCallback, ref box);
                }
            }
        }
    }

    private bool OnWakeCandidate(Fixture f)
    {
        if (f.Body.BodyType != BodyType.Static)
        {
            f.Body.Awake = true;
        }

        return true;
    }

    private BodyRecord EnsureBody(Rigidbody2D rb)
    {
        if (rb.Record is { } existing)
        {
            return existing;
        }

        var r = CreateRecord(rb.transform, rb, Rigidbody2D.ToAether(rb.bodyType));
        rb.Record = r;
        rb.Configure(r);
        return r;
    }

    /// <summary>Moves the awake colliders below a new rigidbody onto its body.</summary>
    private void Adopt(GameObject go, Rigidbody2D rb, BodyRecord r)
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c && c.Awoken && c.isActiveAndEnabled && !ReferenceEquals(c.Record, r) && ReferenceEquals(FindOwner(c), rb))
            {
                RemoveCollider(c);
                Attach(c, r);
            }
        }

        foreach (var child in go.transform._children)
        {
            if (child.gameObject.activeInHierarchy)
            {
                Adopt(child.gameObject, rb, r);
            }
        }
    }

    private static Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D rb && !rb.IsDestroyed && !rb.Leaving && rb.Awoken && rb.gameObject.activeInHierarchy)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private BodyRecord CreateRecord(Transform t, Rigidbody2D? rb, BodyType type)
    {
        var wp = t.position;
        var wa = t.angle * Mathf.Deg2Rad;
        var body = _world.CreateBody(new AVector2(wp.X, wp.Y), wa, type);
        if (type != BodyType.Dynamic)
        {
            body.IgnoreCCD = true;
        }

        var r = new BodyRecord(body, t, rb)
        {
            LocalPosition = new Vector2(t.localPosition.X, t.localPosition.Y),
            LocalAngle = t.localAngle,
            BodyRotation = wa,
            WokenPosition = new Vector2(wp.X, wp.Y),
            WokenAngle = t.angle,
        };
        var ls = t.lossyScale;
        r.Scale = new Vector2(ls.X, ls.Y);
        if (t.parent is { } parent)
        {
            r.HasParent = true;
            r.ParentPosition = parent.position;
            r.ParentAngle = parent.angle;
            r.ParentScale = parent.lossyScale;
        }

        body.Tag = r;
        if (_count == _records.Length)
        {
            Array.Resize(ref _records, _count * 2);
        }

        r.Slot = _count;
        _records[_count++] = r;
        return r;
    }

    private void RemoveRecord(BodyRecord r)
    {
        var slot = r.Slot;
        if (slot < 0)
        {
            return;
        }

        var last = _records[--_count];
        _records[slot] = last;
        last.Slot = slot;
        _records[_count] = null!;
        r.Slot = -1;
        _world.Remove(r.Body);
    }

    private void Attach(Collider2D c, BodyRecord r)
    {
        c.Record = r;
        c.AppliedParent = c.transform.parent;
        c.Serial = ++_serial;
        r.Colliders.Add(c);
        _fixtures.Build(c, r);
        ColliderFixtures.ApplyMass(r);
        WakeOverlapping(r);
    }
}
