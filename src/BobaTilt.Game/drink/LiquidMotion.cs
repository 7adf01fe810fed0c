using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// What makes the drink look liquid, on top of the level that <see cref="WaterFillControll"/> keeps: the
/// drawn surface sloshes on a damped spring when the cup turns or a topping lands, a bounded set of
/// bubbles rises through the drink, the drink's bed of bits shows once the drink covers the glass's base,
/// and a stream pours while the cup fills. All of it runs on the engine's frame time and never allocates.
/// Only the drawing moves: the liquid's level, its trigger and the physics are left as they are. As a real
/// drink does, a cup left still for a few seconds comes to rest: the bubbles thin out and stop and the
/// toppings stop bobbing, so that the window has nothing to draw; any turn, topping, pour or input brings
/// it all back at once.
/// </summary>
public sealed class LiquidMotion : MonoBehaviour
{
    private const float ResetJumpDegrees = 30f;
    private const float MaxLandingSpeed = 10f;
    private const float BubbleTopDepth = 0.14f;
    private const float BubbleFadeSeconds = 0.4f;
    private const float MinBubbleDepth = 0.3f;
    private const float PourFadeSeconds = 0.15f;
    private const float PourDepth = 0.1f;
    private const float PourAbove = 0.5f;
    private const float PourBubbleInterval = 0.09f;
    private const int LandingBubbles = 3;
    private const float PourSpriteWidth = Art.LiquidArt.PourWidth / Art.SpriteRecipe.PixelsPerUnit;

    /// <summary>How much the falling stream shakes the surface, units a second per second.</summary>
    private const float PourJiggle = 6f;

    /// <summary>Seconds the bobbing takes to come back in full after the cup was at rest, so that no topping jumps.</summary>
    private const float WakeSeconds = 0.25f;

    /// <summary>
    /// Where the slosh (degrees) and the heave (units) stop: a tenth of a pixel at the glass's rim in the
    /// largest window, so that a surface that has all but settled stops being drawn again for nothing.
    /// </summary>
    private const float SloshRest = 0.01f;
    private const float HeaveRest = 3e-4f;

    /// <summary>A turn of the cup smaller than this in a frame (degrees) is the tilt's smoothing dying out, not a hand.</summary>
    private const float StillTurn = 0.01f;

    /// <summary>The drawn liquid and its foam, a child of the liquid; the slosh turns and lifts it.</summary>
    public Transform? surface;

    /// <summary>The drink's bits on the glass's base, in the cup (it does not turn with the liquid).</summary>
    public SpriteRenderer? bed;

    /// <summary>The bubbles' renderers, children of <see cref="surface"/>: their number is the most that ever show.</summary>
    public List<SpriteRenderer> bubbles = [];

    /// <summary>The stream that pours the drink, one unit long, hanging from its top.</summary>
    public SpriteRenderer? pour;

    /// <summary>The top of the glass's base and the half-width the bubbles spread over (world units).</summary>
    public float baseY = -4.2f;
    public float bubbleSpread = 2.1f;

    /// <summary>Where the stream falls from before the play area is measured, and how far right of the centre.</summary>
    public float pourTop = 5.5f;
    public float pourX = 0.6f;
    public float pourWidth = 0.5f;

    public float sloshFrequency = 8f;
    public float sloshDamping = 0.14f;

    /// <summary>How far the surface trails the cup's turn: degrees of slosh per degree a second of turning.</summary>
    public float sloshLag = 0.1f;
    public float maxSlosh = 9f;
    public float heaveFrequency = 13f;
    public float heaveDamping = 0.22f;
    public float maxHeave = 0.14f;

    /// <summary>Degrees a second of swing per unit off centre and metre a second of a landing topping.</summary>
    public float landingSwing = 2.2f;

    /// <summary>Units a second the surface dips per metre a second of a landing topping.</summary>
    public float landingDip = 0.05f;
    public float bubbleSpeed = 0.55f;
    public float bubbleAlpha = 0.75f;

    /// <summary>How deep the drink must be over the base for its bed to show fully (world units).</summary>
    public float bedFade = 0.6f;

    /// <summary>Half the width of the bed: both its ends must be under the drink for it to show fully.</summary>
    public float bedHalfWidth = 1.8f;

    /// <summary>How much of the drink's colour a topping under the surface takes on.</summary>
    public float toppingTintStrength = 0.3f;

    /// <summary>Seconds the cup is left still before its bubbles begin to thin out and its toppings to bob less.</summary>
    public float calmAfter = 2.5f;

    /// <summary>Seconds from the first bubble gone to the last, and the bobbing with them.</summary>
    public float settleSeconds = 3f;

    [NonCloned]
    private WaterFillControll? _cup;

    [NonCloned]
    private BubbleState[] _bubbles = [];

    private DampedSpring _slosh;
    private DampedSpring _heave;
    private float _pivotAngle;
    private bool _hasPivotAngle;
    private float _pour;
    private float _pourBubble;
    private int _nextBubble;
    private uint _random = 0x9E3779B9u;
    private float _still;
    private float _turn;
    private float _life = 1f;
    private float _bob = 1f;
    private bool _woken;
    private InputQuiet _quiet;
    private int _surfaceFrame = -1;
    private Vector3 _surfacePoint;
    private Vector3 _surfaceUp = Vector3.UnitY;
    private float _clock;

    public static LiquidMotion? Instance { get; set; }

    /// <summary>
    /// How lively the drink is: 1 while the cup is handled and for <see cref="calmAfter"/> seconds after, down
    /// to exactly 0 once it has come to rest. The share of the bubbles that rise.
    /// </summary>
    public float Liveliness => _life;

    /// <summary>How high the toppings bob, of their full height: the liveliness, but coming back over a moment rather than at once.</summary>
    public float Bobbing => _bob;

    /// <summary>The colour a topping under the surface is drawn in.</summary>
    public Color ToppingTint { get; private set; } = Color.white;

    public float Slosh => _slosh.Value;

    public float Heave => _heave.Value;

    public int VisibleBubbles
    {
        get
        {
            var n = 0;
            foreach (var b in bubbles)
            {
                n += b.enabled ? 1 : 0;
            }

            return n;
        }
    }

    private struct BubbleState
    {
        public float X;
        public float Depth;
        public float Speed;
        public float Size;
        public float Phase;
        public float Age;

        /// <summary>1 while the bubble belongs to the drink's liveliness, down to 0 as it fades out at rest.</summary>
        public float Out;
    }

    protected override void Awake()
    {
        Instance = this;
        _cup = GetComponent<WaterFillControll>();
        _bubbles = new BubbleState[bubbles.Count];
        foreach (var b in bubbles)
        {
            b.enabled = false;
        }

        if (pour is not null)
        {
            pour.enabled = false;
        }
    }

    /// <summary>Takes on the look of the drink now in the cup.</summary>
    public void SetDrink(Color main)
    {
        var k = toppingTintStrength;
        ToppingTint = new Color(1f + ((main.r - 1f) * k), 1f + ((main.g - 1f) * k), 1f + ((main.b - 1f) * k), 1f);
        if (pour is not null)
        {
            pour.color = new Color(main.r, main.g, main.b, pour.color.a);
        }
    }

    /// <summary>How far a point lies under the liquid's surface (negative above it), across the surface's line.</summary>
    public float DepthAt(Vector3 world)
    {
        Measure();
        var d = world - _surfacePoint;
        return -((d.X * _surfaceUp.X) + (d.Y * _surfaceUp.Y));
    }

    /// <summary>The surface's direction away from the drink, as of this frame.</summary>
    public float SurfaceUpY
    {
        get
        {
            Measure();
            return _surfaceUp.Y;
        }
    }

    /// <summary>The game's time as of this frame, for the bobbing.</summary>
    public float Clock
    {
        get
        {
            Measure();
            return _clock;
        }
    }

    /// <summary>Every topping in the drink asks each frame; the surface is measured once a frame for all of them.</summary>
    private void Measure()
    {
        var frame = Engine.Time.frameCount;
        if (frame == _surfaceFrame)
        {
            return;
        }

        _surfaceFrame = frame;
        _surfacePoint = transform.position;
        _surfaceUp = transform.up;
        _clock = Engine.Time.time;
    }

    /// <summary>Something happened to the cup: the drink comes alive again if it had come to rest.</summary>
    public void Wake() => _woken = true;

    /// <summary>A topping lands at <paramref name="world"/> at <paramref name="speed"/>: the surface swings, dips and bubbles.</summary>
    public void Land(Vector3 world, float speed)
    {
        var v = Math.Clamp(speed, 0f, MaxLandingSpeed);
        var local = transform.InverseTransformPoint(world);
        Wake();
        _slosh.Kick(-landingSwing * local.X * v);
        _heave.Kick(-landingDip * v);
        for (var i = 0; i < LandingBubbles; i++)
        {
            Spawn(world, 2f);
        }
    }

    protected override void LateUpdate()
    {
        var dt = Engine.Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Swing(dt);
        Settle(dt);
        Bubbles(dt);
        Pour(dt);
        if (bed is not null)
        {
            // The bits lie in the drink: tipped, they go with it rather than stay on a dry base.
            var c = bed.color;
            var at = bed.transform.position;
            var covered = MathF.Min(DepthAt(at - new Vector3(bedHalfWidth, 0f, 0f)), DepthAt(at + new Vector3(bedHalfWidth, 0f, 0f)));
            bed.color = new Color(c.r, c.g, c.b, Depth <= 0f ? 0f : Math.Clamp(covered / bedFade, 0f, 1f));
        }
    }

    private void Swing(float dt)
    {
        var pivot = transform.parent;
        var angle = pivot is null ? 0f : pivot.angle;
        var turn = _hasPivotAngle ? Mathf.DeltaAngle(_pivotAngle, angle) : 0f;
        _pivotAngle = angle;
        _hasPivotAngle = true;

        // The cup put upright in one go (a reset or a new fill) is not a swing of the drink.
        if (MathF.Abs(turn) > ResetJumpDegrees)
        {
            _slosh.Reset();
            _heave.Reset();
            turn = 0f;
        }

        var target = Math.Clamp(-sloshLag * turn / dt, -maxSlosh, maxSlosh);
        _turn = turn;
        _slosh.Step(target, sloshFrequency, sloshDamping, dt, SloshRest);
        _heave.Step(0f, heaveFrequency, heaveDamping, dt, HeaveRest);
        if (surface is not null)
        {
            surface.localAngle = Math.Clamp(_slosh.Value, -maxSlosh, maxSlosh);
            surface.localPosition = new Vector3(0f, Math.Clamp(_heave.Value, -maxHeave, maxHeave), 0f);
        }
    }

    /// <summary>
    /// Counts the time the cup has been left alone: no turn of the cup, no topping landing, no pour and no
    /// input. After <see cref="calmAfter"/> seconds of it the drink calms down over <see cref="settleSeconds"/>
    /// (a slosh still dying out does not hold it up; it settles on its own); anything that happens wakes it again.
    /// </summary>
    private void Settle(float dt)
    {
        var acted = _quiet.Step(dt);
        var handled = acted || _woken || _pour > 0f || (_cup is not null && _cup.IsPouring) || MathF.Abs(_turn) > StillTurn;
        _woken = false;
        _still = handled ? 0f : _still + dt;
        var calm = settleSeconds <= 0f ? (_still >= calmAfter ? 1f : 0f) : Math.Clamp((_still - calmAfter) / settleSeconds, 0f, 1f);
        _life = handled ? 1f : MathF.Min(_life, 1f - calm);
        _bob = handled ? MathF.Min(1f, _bob + (dt / WakeSeconds)) : MathF.Min(_bob, _life);
    }

    /// <summary>
    /// The drink's depth over the glass's base, or 0 with no drink in the cup: from the level, which the turn
    /// of the cup leaves alone (the tilt pivot sits at the centre of the view).
    /// </summary>
    private float Depth => MathF.Max(0f, transform.localPosition.Y - baseY);

    private void Bubbles(float dt)
    {
        var depth = Depth;
        var wet = depth > MinBubbleDepth;
        var time = Engine.Time.time;
        for (var i = 0; i < _bubbles.Length; i++)
        {
            var r = bubbles[i];
            if (!wet)
            {
                r.enabled = false;
                _bubbles[i].Age = 0f;
                continue;
            }

            // The set thins out one bubble after the other as the drink calms down, each fading where it is.
            ref var b = ref _bubbles[i];
            var kept = _life > (i + 0.5f) / _bubbles.Length;
            if (!r.enabled && !kept)
            {
                b.Age = 0f;
                continue;
            }

            if (b.Age <= 0f && !r.enabled)
            {
                Respawn(ref b, depth);
            }

            b.Out = Math.Clamp(b.Out + ((kept ? dt : -dt) / BubbleFadeSeconds), 0f, 1f);
            b.Age += dt;
            b.Depth -= b.Speed * dt;
            if (b.Out <= 0f || ((b.Depth <= BubbleTopDepth || b.Depth > depth) && !kept))
            {
                r.enabled = false;
                b.Age = 0f;
                continue;
            }

            if (b.Depth <= BubbleTopDepth || b.Depth > depth)
            {
                Respawn(ref b, depth);
            }

            var wobble = 0.05f * MathF.Sin((time * 5f) + b.Phase);
            r.transform.localPosition = new Vector3(b.X + wobble, -b.Depth, 0f);
            r.transform.localScale = new Vector3(b.Size, b.Size, 1f);
            var fade = MathF.Min(1f, b.Age / BubbleFadeSeconds) * MathF.Min(1f, (b.Depth - BubbleTopDepth) / 0.2f) * b.Out;
            r.color = new Color(1f, 1f, 1f, bubbleAlpha * Math.Clamp(fade, 0f, 1f));
            r.enabled = true;
        }
    }

    private void Respawn(ref BubbleState b, float depth)
    {
        b.X = (Next() * 2f - 1f) * bubbleSpread;
        b.Depth = depth * (0.5f + (0.5f * Next()));
        b.Speed = bubbleSpeed * (0.7f + (0.6f * Next()));
        b.Size = 0.6f + (0.7f * Next());
        b.Phase = Next() * MathF.Tau;
        b.Age = 0f;
        b.Out = 1f;
    }

    /// <summary>Starts the next bubble of the set at a point of the drink, rising faster.</summary>
    private void Spawn(Vector3 world, float speedUp)
    {
        if (_bubbles.Length == 0 || Depth <= MinBubbleDepth)
        {
            return;
        }

        var local = surface is null ? transform.InverseTransformPoint(world) : surface.InverseTransformPoint(world);
        ref var b = ref _bubbles[_nextBubble];
        _nextBubble = (_nextBubble + 1) % _bubbles.Length;
        Respawn(ref b, Depth);
        b.X = local.X + ((Next() - 0.5f) * 0.3f);
        b.Depth = MathF.Min(MathF.Max(-local.Y + (Next() * 0.3f), BubbleTopDepth + 0.2f), Depth);
        b.Speed *= speedUp;
        b.Age = BubbleFadeSeconds;
    }

    private void Pour(float dt)
    {
        if (pour is null)
        {
            return;
        }

        var pouring = _cup is not null && _cup.IsPouring;
        _pour = Math.Clamp(_pour + ((pouring ? dt : -dt) / PourFadeSeconds), 0f, 1f);
        pour.enabled = _pour > 0f;
        if (!pour.enabled)
        {
            return;
        }

        // The stream falls from just above the top of the view, whatever the window's shape made it, and
        // ends where it meets the surface under it.
        var top = GyroController.Instance is { h: > 0f } gyro ? gyro.h + PourAbove : pourTop;
        var up = transform.up;
        var p = transform.position;
        var surfaceY = MathF.Abs(up.Y) > 0.2f ? p.Y - ((pourX - p.X) * up.X / up.Y) : p.Y;
        var bottom = Math.Clamp(surfaceY - PourDepth, baseY, top);
        var wobble = 1f + (0.07f * MathF.Sin(Engine.Time.time * 23f));
        pour.transform.position = new Vector3(pourX, top, 0f);
        pour.transform.localScale = new Vector3(pourWidth / PourSpriteWidth * _pour * wobble, top - bottom, 1f);
        if (pouring)
        {
            _heave.Kick((Next() - 0.5f) * PourJiggle * dt);
            _pourBubble -= dt;
            if (_pourBubble <= 0f)
            {
                _pourBubble = PourBubbleInterval;
                Spawn(new Vector3(pourX, bottom - 0.15f, 0f), 1.5f);
            }
        }
    }

    /// <summary>A small deterministic generator, so that the bubbles never touch the game's own random sequence.</summary>
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
