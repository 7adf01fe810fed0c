using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// One topping in the cup: set up afresh each time it is handed out, splashes when it first reaches
/// the liquid (and melts into the foam if its kind does), and leaves play once it is off screen.
/// </summary>
public sealed class Topping : MonoBehaviour
{
    private const float Grace = 2f;
    private const float MeltSeconds = 0.3f;
    private const float PhaseSpread = 7.3f;
    private const float SpillFadeSeconds = 0.5f;
    private const float SpillSpin = 540f;

    /// <summary>A surface turned further than this from level lets nothing bob.</summary>
    private const float MinSurfaceUp = 0.2f;

    public bool isMelted;
    public List<Sprite> sprites = [];
    public SpriteRenderer? main;
    public Rigidbody2D? rb;
    public Color normal = Color.FromBytes(255, 255, 255, 255);
    public Color clear = Color.FromBytes(255, 255, 255, 0);
    public bool active;
    public float countT = Grace;

    /// <summary>Tint of the droplets of its splash.</summary>
    public Color splashColor = Color.white;

    /// <summary>Linear drag once it is in the liquid, so that it sinks instead of dropping.</summary>
    public float liquidDrag = 1.5f;

    /// <summary>The child that carries <see cref="main"/>: it bobs in the drink while the body stays put.</summary>
    public Transform? art;

    /// <summary>How high it bobs above where its body lies, and how fast (radians a second).</summary>
    public float bobHeight = 0.035f;
    public float bobSpeed = 2.4f;

    /// <summary>Half its height, so that it bobs only while wholly under the surface.</summary>
    public float reach = 0.18f;

    private bool _submerged;
    private float _phase;

    [NonCloned]
    private Action? _melted;

    [NonCloned]
    private Collider2D? _collider;

    [NonCloned]
    private Action? _spilt;

    [NonCloned]
    private Vector2 _spillVelocity;

    /// <summary>It is going over the rim of a cup tipped too far: it flies out, fades and leaves play.</summary>
    public bool IsSpilling { get; private set; }

    protected override void Awake()
    {
        _melted = Melted;
        _spilt = Leave;
        _collider = GetComponent<Collider2D>();
    }

    protected override void OnEnable()
    {
        if (main is not null)
        {
            // A fade left over from a clear must not hide this fresh use of the object.
            Tween.Kill(main);
        }

        if (rb is not null)
        {
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }

        if (main is not null && sprites.Count > 0)
        {
            main.sprite = sprites[GameRandom.Range(0, sprites.Count)];
        }

        if (rb is not null)
        {
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.drag = 0f;
        }

        active = false;
        countT = Grace;
        _submerged = false;
        IsSpilling = false;
        if (_collider is not null)
        {
            _collider.enabled = true;
        }
        if (main is not null)
        {
            main.color = normal;
        }

        if (art is not null)
        {
            art.localPosition = Vector3.Zero;
        }
    }

    protected override void OnDisable()
    {
        active = false;
        countT = Grace;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (active || other.GetComponent<WaterFillControll>() is null)
        {
            return;
        }

        active = true;
        if (rb is not null)
        {
            rb.drag = liquidDrag;
        }

        // Once in, the liquid has nothing more to tell it until it is next handed out; the pair would
        // otherwise be tested at every step, a contact per topping in the drink.
        if (_collider is not null)
        {
            Physics2D.IgnoreCollision(_collider, other);
        }

        if (main is null || !main.isVisible)
        {
            return;
        }

        var controller = ToppingController.Instance;
        controller.PlayToppinSound();
        controller.Splash(transform.position, splashColor);
        _phase = Mathf.Repeat(transform.position.X * PhaseSpread, MathF.Tau);
        LiquidMotion.Instance?.Land(transform.position, rb is null ? 0f : rb.velocity.Length());
        if (isMelted)
        {
            WaterFillControll.Instance.ChangeWave();
            Tween.Color(main, clear, MeltSeconds).OnComplete(_melted);
        }
    }

    private void Melted() => gameObject.SetActive(false);

    /// <summary>
    /// Sends it out over the rim at <paramref name="velocity"/>: it no longer takes part in the cup's physics
    /// (a kinematic body passes the walls), spins, fades and leaves play.
    /// </summary>
    public void Spill(Vector2 velocity)
    {
        if (IsSpilling)
        {
            return;
        }

        IsSpilling = true;
        _spillVelocity = velocity;
        if (rb is not null)
        {
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }

        // Out of the cup: the others close up behind it instead of being shoved by it.
        if (_collider is not null)
        {
            _collider.enabled = false;
        }

        if (main is null)
        {
            Leave();
            return;
        }

        ToppingController.Instance.Splash(transform.position, splashColor);
        Tween.Color(main, clear, SpillFadeSeconds).OnComplete(_spilt);
    }

    protected override void Update()
    {
        if (IsSpilling)
        {
            // Flown by hand, a fixed arc on every machine whatever the physics does with a body out of play.
            var dt = Engine.Time.deltaTime;
            transform.position += new Vector3(_spillVelocity * dt, 0f);
            transform.angle += (_spillVelocity.X >= 0f ? -SpillSpin : SpillSpin) * dt;
            return;
        }

        if (!active)
        {
            countT -= Engine.Time.deltaTime;
            var gyro = GyroController.Instance;
            if (countT < 0f && gyro is not null && MathF.Abs(transform.position.X) > gyro.w)
            {
                Leave();
            }
        }
        else if (main is null || !main.isVisible)
        {
            Leave();
        }
        else
        {
            Float();
        }
    }

    /// <summary>
    /// Under the surface it takes on a little of the drink's colour and bobs gently upwards from where it
    /// lies, never so high that it leaves the drink; above the surface it is drawn as it is.
    /// </summary>
    private void Float()
    {
        var liquid = LiquidMotion.Instance;
        if (liquid is null || main is null)
        {
            return;
        }

        // The body's pose is the transform's, without walking up the hierarchy: this runs for every topping each frame.
        var position = rb is null ? transform.position : new Vector3(rb.position, 0f);
        var depth = liquid.DepthAt(position);
        var submerged = depth > reach;
        if (submerged != _submerged)
        {
            _submerged = submerged;

            // A melting topping fades out on its own; its colour is its tween's.
            if (!isMelted)
            {
                main.color = submerged ? liquid.ToppingTint : normal;
            }
        }

        if (art is null)
        {
            return;
        }

        var lift = submerged ? BobOffset(depth, liquid.SurfaceUpY, liquid.Clock) * liquid.Bobbing : 0f;
        if (lift <= 0f)
        {
            art.localPosition = Vector3.Zero;
            return;
        }

        // The art is a child of the turning body: the lift is straight up in the world.
        var (sin, cos) = MathF.SinCos(-(rb is null ? transform.angle : rb.rotation) * Mathf.Deg2Rad);
        art.localPosition = new Vector3(-sin * lift, cos * lift, 0f);
    }

    /// <summary>The height of the bob at <paramref name="time"/>, at most what keeps it under the surface at <paramref name="depth"/>.</summary>
    private float BobOffset(float depth, float surfaceUpY, float time)
    {
        if (surfaceUpY <= MinSurfaceUp)
        {
            return 0f;
        }

        var wave = 0.5f * (1f - MathF.Cos((time * bobSpeed) + _phase)) * bobHeight;
        var room = MathF.Max(0f, (depth - reach) / surfaceUpY);
        return MathF.Min(wave, room);
    }

    private void Leave()
    {
        gameObject.SetActive(false);
        ToppingController.Instance.RemoveToppin(gameObject);
    }
}
