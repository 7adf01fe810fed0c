/*
 * Answers ray casts and point queries by running the physics library's callback searches and
 * turning the fixtures they report into colliders. A query first stores its mask and inputs in
 * fields, then the library calls back synchronously, and the callbacks filter candidates and leave
 * their results in those same fields for the query to read. Because that state is shared, one
 * query must finish before another starts on the same instance.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BobaTilt.Engine;

/// <summary>Ray casts and point queries against the world's fixtures, filtered by layer and trigger flag.</summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// The ray needs a finite end point, so an infinite distance is cut to this length.
    /// </summary>
    private const float MaxRayDistance = 100_000f;
    private const float PointQueryHalfSize = 0.001f;

    private readonly World _world;
    private readonly List<Collider2D> _hits = [];
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;

    private int _queryMask;
    private AVector2 _queryPoint;
    private Collider2D? _rayCollider;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;
    private float _rayFraction;

    public PhysicsQueries(World world)
    {
        _world = world;
        _rayCallback = OnRayHit;
        _pointCallback = OnPointCandidate;
    }

    /// <summary>Whether ray casts and point queries report triggers.</summary>
    public bool HitTriggers { get; set; } = true;

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var length = direction.Length();
        if (length <= 0f || distance <= 0f || float.IsNaN(distance))
        {
            return default;
        }

        var reach = MathF.Min(distance, MaxRayDistance);
        var d = direction / length;
        var p1 = new AVector2(origin.X, origin.Y);
        var p2 = new AVector2(origin.X + (d.X * reach), origin.Y + (d.Y * reach));
        _queryMask = layerMask;
        _rayCollider = null;
        _rayFraction = 1f;
        _world.RayCast(_rayCallback, p1, p2);
        var hit = _rayCollider;
        _rayCollider = null;
        if (hit is null)
        {
            return default;
        }

        // The library's fraction is relative to the shortened ray, so it is rescaled to the
        // distance asked for: with distance 200000, a hit halfway along the 100000 reach gives
        // distance 50000 and fraction 0.25. An infinite distance gives fraction 0.
        return new RaycastHit2D(hit, new Vector2(_rayPoint.X, _rayPoint.Y), new Vector2(_rayNormal.X, _rayNormal.Y), _rayFraction * reach, _rayFraction * reach / distance);
    }

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Accepts(c))
        {
            // Returning -1 makes the cast skip this fixture and carry on with the ray unshortened.
            return -1f;
        }

        _rayCollider = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        // Clips the ray to this hit, so later reports can only be as near or nearer and the last
        // one stored is the closest.
        return fraction;
    }

    /// <summary>
    /// The layer is wrapped to 0..31 before the shift, so layer 33 tests bit 1.
    /// </summary>
    private bool Accepts(Collider2D c) => (_queryMask & (1 << (c.AppliedLayer & (PhysicsWorld.LayerCount - 1)))) != 0 && (HitTriggers || !c.isTrigger);

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        CollectAt(point, layerMask);
        Collider2D? best = null;
        var bestZ = 0f;
        foreach (var c in _hits)
        {
            var z = c.transform.position.Z;
            if (best is null || z < bestZ || (z == bestZ && c.Serial > best.Serial))
            {
                best = c;
                bestZ = z;
            }
        }

        _hits.Clear();
        return best;
    }

    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAt(point, layerMask);
        // Hits beyond the array's length are dropped, and slots from the returned count on keep
        // their old contents.
        var n = Math.Min(results.Length, _hits.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _hits[i];
        }

        _hits.Clear();
        return n;
    }

    private void CollectAt(Vector2 point, int layerMask)
    {
        _hits.Clear();
        _queryMask = layerMask;
        _queryPoint = new AVector2(point.X, point.Y);
        var box = new AABB(
            new AVector2(point.X - PointQueryHalfSize, point.Y - PointQueryHalfSize),
            new AVector2(point.X + PointQueryHalfSize, point.Y + PointQueryHalfSize));
        _world.QueryAABB(_pointCallback, ref box);
    }

    private bool OnPointCandidate(Fixture f)
    {
        // The box search only finds fixtures whose bounds are near, so TestPoint decides exactly;
        // the Contains check keeps a collider with several fixtures from being listed twice.
        if (f.Tag is Collider2D c && Accepts(c) && !_hits.Contains(c) && f.TestPoint(ref _queryPoint))
        {
            _hits.Add(c);
        }

        // True keeps the search going, as every overlapping fixture is wanted.
        return true;
    }
}
