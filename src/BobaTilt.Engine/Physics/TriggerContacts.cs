using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace BobaTilt.Engine;

/// <summary>
/// The world's contact callbacks: which trigger pairs touch, the entries and exits gathered during a
/// solve and delivered after it, and the landing of bodies swept only until their first contact.
/// </summary>
internal sealed class TriggerContacts
{
    private const int MaxDeliveryRounds = 8;

    private readonly Dictionary<ColliderPair, int> _touching = [];
    private List<TriggerEvent> _events = [];
    private List<TriggerEvent> _delivering = [];

    public TriggerContacts(ContactManager contacts)
    {
        contacts.BeginContact = OnBeginContact;
        contacts.EndContact = OnEndContact;
        contacts.PreSolve = OnPreSolve;
    }

    /// <summary>Delivers the entries and exits the last solve gathered, and those their handlers cause, in rounds.</summary>
    public void DeliverTriggers()
    {
        for (var round = 0; round < MaxDeliveryRounds && _events.Count > 0; round++)
        {
            (_events, _delivering) = (_delivering, _events);
            for (var i = 0; i < _delivering.Count; i++)
            {
                var e = _delivering[i];
                Deliver(e.Enter, e.A.gameObject, e.B);
                if (e.BodyA is not null && !ReferenceEquals(e.BodyA, e.A.gameObject))
                {
                    Deliver(e.Enter, e.BodyA, e.B);
                }

                Deliver(e.Enter, e.B.gameObject, e.A);
                if (e.BodyB is not null && !ReferenceEquals(e.BodyB, e.B.gameObject))
                {
                    Deliver(e.Enter, e.BodyB, e.A);
                }
            }

            _delivering.Clear();
        }
    }

    // As in the common engines, disabled behaviours of an active object hear triggers too, so they can
    // switch themselves on in response.
    private static void Deliver(bool enter, GameObject target, Collider2D other)
    {
        var components = target._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.activeInHierarchy)
            {
                return;
            }

            if (components[i] is MonoBehaviour mb && !mb.IsDestroyed)
            {
                if (enter)
                {
                    mb.OnTriggerEnter2D(other);
                }
                else
                {
                    mb.OnTriggerExit2D(other);
                }
            }
        }
    }

    // Triggers are ordinary fixtures whose contacts are switched off before each solve: the solver's
    // own sensor test allocates at every step, while the contact manifold does not.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
        {
            return true;
        }

        if (!a.isTrigger && !b.isTrigger)
        {
            Land(fa.Body, fb.Body);
            Land(fb.Body, fa.Body);
        }
        else
        {
            var key = new ColliderPair(a, b);
            if (_touching.TryGetValue(key, out var n))
            {
                _touching[key] = n + 1;
            }
            else
            {
                _touching.Add(key, 1);
                _events.Add(new TriggerEvent(true, a, OwnerObject(fa), b, OwnerObject(fb)));
            }
        }

        return true;
    }

    // A body swept until contact has landed once it touches something that is not falling swept itself
    // (two pieces that brush in the air are still falling): from now on overlap tests are enough.
    private static void Land(Body body, Body on)
    {
        if (body.IsBullet && (!on.IsBullet || on.BodyType != BodyType.Dynamic)
            && body.Tag is BodyRecord { Rigidbody.collisionDetectionMode: CollisionDetectionMode2D.ContinuousUntilContact })
        {
            body.IsBullet = false;
        }
    }

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag is Collider2D { isTrigger: true }) || (contact.FixtureB.Tag is Collider2D { isTrigger: true }))
        {
            contact.Enabled = false;
        }
    }

    // Looked up whatever the trigger flags are now: a flag may have changed since the contact began.
    private void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (_touching.Count == 0 || fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
        {
            return;
        }

        var key = new ColliderPair(a, b);
        if (!_touching.TryGetValue(key, out var n))
        {
            return;
        }

        if (n > 1)
        {
            _touching[key] = n - 1;
        }
        else
        {
            _touching.Remove(key);
            _events.Add(new TriggerEvent(false, a, OwnerObject(fa), b, OwnerObject(fb)));
        }
    }

    private static GameObject? OwnerObject(Fixture f) => (f.Body.Tag as BodyRecord)?.Rigidbody?.gameObject;
}
