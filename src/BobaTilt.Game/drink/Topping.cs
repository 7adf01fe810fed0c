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

    [NonCloned]
    private Action? _melted;

    [NonCloned]
    private Collider2D? _collider;

    protected override void Awake()
    {
        _melted = Melted;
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
        if (main is not null)
        {
            main.color = normal;
        }
    }

    protected override void OnDisable()
    {
        active = false;
        countT = Grace;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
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
        if (isMelted)
        {
            WaterFillControll.Instance.ChangeWave();
            Tween.Color(main, clear, MeltSeconds).OnComplete(_melted);
        }
    }

    private void Melted() => gameObject.SetActive(false);

    protected override void Update()
    {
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
    }

    private void Leave()
    {
        gameObject.SetActive(false);
        ToppingController.Instance.RemoveToppin(gameObject);
    }
}
