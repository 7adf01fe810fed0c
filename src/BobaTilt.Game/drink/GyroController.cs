using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Turns the accelerometer into the cup's gravity and the liquid's tilt, drinks past 70 degrees,
/// detects shakes, sizes the play area from the camera and keeps an eye on the network.
/// </summary>
public sealed class GyroController : MonoBehaviour
{
    private const float Gravity = 9.8f;
    private const float DrinkAngle = 70f;
    private const float UpwardThreshold = 0.1f;
    private const float OppositeDot = -0.999f;
    private const float OppositeLeanDegrees = 5f;

    /// <summary>A turn of the cup smaller than this is no turn (a hundred-thousandth of a degree).</summary>
    private const float StillDegrees = 1e-5f;
    private const int NeverSleep = -1;

    public Camera? cam;
    public float w;
    public float h;
    public BoxCollider2D? col;
    public BoxCollider2D? col1;
    public BoxCollider2D? col2;
    public GameObject? water;
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 lowPassValue;
    public Vector3 vel = Vector3.One;
    public Vector3 vel2 = Vector3.One;
    public float speedSmooth = 0.6f;
    public GameObject? waterBG;
    public WaterFillControll? waterFill;
    public ToppingController? toppin;

    public static GyroController Instance { get; set; } = null!;

    /// <summary>
    /// How far the cup is tipped now as its toppings feel it: the angle of the gravity from straight down, in
    /// degrees (-180..180; positive when the phone is rolled to the right). The liquid follows it a moment later.
    /// </summary>
    public static float GravityAngle
    {
        get
        {
            var g = Physics2D.gravity;
            return g.LengthSquared() > 0f ? MathF.Atan2(g.X, -g.Y) * Mathf.Rad2Deg : 0f;
        }
    }

    /// <summary>Where the phone's pose is taking the cup, in the same degrees: the cup turns towards it smoothly.</summary>
    public float AimAngle { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        Screen.sleepTimeout = NeverSleep;
        toppin = ToppingController.Instance;
    }

    protected override void Start()
    {
        cam = Camera.main;
        CaculateElip();
        waterFill?.Init(-0.5f - h, 0.5f * h);
        toppin?.SetCheckBox(h, w);
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        lowPassValue = Input.acceleration;
    }

    /// <summary>Measures the visible world, lays the background across it and frames it with a floor and two walls just outside it.</summary>
    public void CaculateElip()
    {
        if (cam is null)
        {
            return;
        }

        var a = cam.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        var b = cam.ViewportToWorldPoint(new Vector3(0f, 0f, 0f));
        w = (a.X - b.X) / 2f;
        h = (a.Y - b.Y) / 2f;
        // The picture lies across the whole view from its top edge, whatever the screen's shape.
        if (waterBG?.GetComponent<SpriteRenderer>()?.sprite is { } picture)
        {
            ViewCover.Fit(waterBG.transform, picture, w, h, Vector2.Zero);
        }

        Place(col, new Vector3(0f, -0.5f - h, 0f), new Vector2(2f * w, 1f));
        Place(col1, new Vector3(-0.5f - w, 0f, 0f), new Vector2(1f, (2f * h) + 1f));
        Place(col2, new Vector3(w + 0.5f, 0f, 0f), new Vector2(1f, (2f * h) + 1f));
    }

    private static void Place(BoxCollider2D? box, Vector3 position, Vector2 size)
    {
        if (box is null)
        {
            return;
        }

        box.transform.position = position;
        box.size = size;
        var body = box.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.constraints = RigidbodyConstraints2D.FreezeAll;
        }
    }

    protected override void Update()
    {
        var a = Input.acceleration;
        lowPassValue += (a - lowPassValue) * Mathf.Clamp01(lowPassFilterFactor);
        var d = a - lowPassValue;
        if (d.LengthSquared() >= shakeDetectionThreshold)
        {
            Debug.LogTrace("Shake event detected at time ", Engine.Time.time);
            waterFill?.ReFill();
            return;
        }

        if (waterFill is not null && waterFill.FILLED && !waterFill.isFilling)
        {
            var n = a.LengthSquared() > 0f ? Vector3.Normalize(a) : new Vector3(0f, -1f, 0f);
            Tilt(n.X, n.Y);
        }
        else
        {
            AimAngle = 0f;
        }
    }


    private void Tilt(float x, float y)
    {
        if (y <= UpwardThreshold)
        {
            y = -1f;
        }

        var dt = Engine.Time.deltaTime;
        var target = Vector3.Normalize(new Vector3(x, y, 0f)) * Gravity;
        AimAngle = MathF.Atan2(target.X, -target.Y) * Mathf.Rad2Deg;
        var current = new Vector3(Physics2D.gravity, 0f);
        var smoothed = Smoothing.SmoothDamp(current, target, ref vel2, speedSmooth, dt);
        var g = new Vector2(smoothed.X, smoothed.Y);
        Physics2D.gravity = g;
        if (water is null)
        {
            return;
        }

        // The gravity is planar: the spring's z drift must not shorten the pivot's target direction.
        var up = water.transform.up;
        var wanted = g.LengthSquared() > 0f ? new Vector3(-Vector2.Normalize(g), 0f) : Vector3.UnitY;

        // The pivot keeps only an angle, so a spring aimed exactly opposite its up direction would
        // shrink that vector without ever turning it (a phone held exactly upside down would never
        // drink); lean such a target a little to one side so the turn can start.
        if (Vector3.Dot(up, wanted) < OppositeDot)
        {
            var lean = (g.X >= 0f ? -OppositeLeanDegrees : OppositeLeanDegrees) * Mathf.Deg2Rad;
            var (sin, cos) = MathF.SinCos(lean);
            wanted = new Vector3((wanted.X * cos) - (wanted.Y * sin), (wanted.X * sin) + (wanted.Y * cos), 0f);
        }
        var newUp = Smoothing.SmoothDamp(up, wanted, ref vel, speedSmooth, dt, settle: true);
        newUp.Z = 0f;
        if (newUp.LengthSquared() > 0f)
        {
            // up = (-sin a, cos a): the angle whose up direction is newUp.
            // The gravity's smoothing creeps on in float steps far below a degree; turning the cup by them would
            // keep a cup held still moving (and drawn) for ever.
            var turned = MathF.Atan2(-newUp.X, newUp.Y) * Mathf.Rad2Deg;
            if (MathF.Abs(Mathf.DeltaAngle(water.transform.angle, turned)) > StillDegrees)
            {
                water.transform.angle = turned;
            }
        }

        var angle = Mathf.Repeat(water.transform.angle, 360f);
        if (angle >= 180f)
        {
            angle -= 360f;
        }

        if (angle < -DrinkAngle || angle > DrinkAngle)
        {
            waterFill?.WaterOut();
        }
    }

    protected override void LateUpdate()
    {
        var panel = UINoInternetPanel.instance;
        if (panel is not null && !panel.gameObject.activeInHierarchy
            && GameEngine.Current.Services.Network.Reachability == NetworkReachability.NotReachable)
        {
            Debug.Log("Error. Check internet connection!");
            panel.SetUp();
        }
    }
}
