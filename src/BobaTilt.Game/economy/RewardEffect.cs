/*
 * Plays the flight of pooled icons for a reward or a purchase. Both public entry points end in one
 * private starter, which ignores a request while an emission is running, clears away the last one,
 * and starts either a burst that scatters and then leaves, or a one-by-one emission. Both take
 * icons from the pool by index and hand each to the same curved flight, which hides it on landing.
 * The busy flag covers only the emission, so flights may still be under way when the next request
 * is accepted. No balance is changed here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Reward icons that burst from a point and fly along a curve to a counter. The icons live on a layer
/// above every popup, in canvas units (y down); the pool only grows, so a big reward is paid once.
/// </summary>
public sealed class RewardEffect : MonoBehaviour
{
    /// <summary>Canvas units in one world unit of the game's view (the view is ten units high).</summary>
    public const float CanvasPerWorldUnit = Canvas.ReferenceHeight / (2f * GameScene.CameraSize);

    private const float BurstRadius = 2f * CanvasPerWorldUnit;
    private const float PopRadius = 0.1f * CanvasPerWorldUnit;
    private const float CurveDip = CanvasPerWorldUnit;
    private const float BurstTime = 0.3f;
    private const float GapMax = 0.02f;
    private const float HoldTime = 0.4f;
    /// <summary>
    /// Taken off the scale once a frame whatever the frame time: a full-size icon is gone in two
    /// frames.
    /// </summary>
    private const float ShrinkPerFrame = 0.5f;
    /// <summary>
    /// Added once a frame: 0.14 a step reaches 0.98 after seven frames and is capped at 1 on the
    /// eighth.
    /// </summary>
    private const float OldGrowPerFrame = 0.14f;
    private const float QuickSpread = 0.3f;
    private const float SlowSpread = 0.9f;

    public Transform? holderCoin;
    public GameObject? iconTemplate;
    public Canvas? canvas;
    public List<Transform> targets = [];
    /// <summary>
    /// Parallel to listCoinTransform: index i in both must be the same icon, so add to them
    /// together.
    /// </summary>
    public List<Image> listImg = [];
    public List<RectTransform> listCoinTransform = [];
    public List<Sprite> sprites = [];
    /// <summary>
    /// True from an accepted request until its last icon has been sent off, not until it has
    /// landed.
    /// </summary>
    public bool isActive;

    [NonCloned]
    private readonly List<Coroutine> _flights = [];

    public static RewardEffect Instance { get; set; } = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        // A list that is already filled is left alone, so no icon is entered twice.
        if (holderCoin is null || listImg.Count > 0)
        {
            return;
        }

        foreach (var child in holderCoin.children)
        {
            if (child.gameObject.GetComponent<Image>() is { } image)
            {
                listImg.Add(image);
                listCoinTransform.Add((RectTransform)child);
            }
        }
    }

    /// <summary>Emits <paramref name="amount"/> icons at <paramref name="from"/> that fly to target <paramref name="target"/>.</summary>
    public void SetUp(int amount, Transform from, bool quick, int target, float delay, int sprite, bool isOldFly) =>
        SetUp(amount, from, quick, targets[target], delay, sprite, isOldFly);

    /// <summary>
    /// The same flight to a point of the caller's: what was spent flies from its counter into what it bought
    /// (gems into a look or a background).
    /// </summary>
    public void SetUpTo(int amount, Transform from, Transform to, int sprite) => SetUp(amount, from, true, to, 0f, sprite, false);

    private void SetUp(int amount, Transform from, bool quick, Transform target, float delay, int sprite, bool isOldFly)
    {
        if (isActive)
        {
            return;
        }

        isActive = true;
        // Ends flights still in the air from the previous reward. They can then no longer hide
        // their own icons, so the loop below does it.
        StopAllCoroutines();
        _flights.Clear();
        foreach (var icon in listImg)
        {
            icon.gameObject.SetActive(false);
        }

        // Only the one-by-one emission uses quick; the burst has its own fixed timing.
        StartCoroutine(isOldFly ? EmitOneByOne(amount, from, quick, target, delay, sprite) : Burst(amount, from, target, delay, sprite));
    }

    private IEnumerator Burst(int amount, Transform from, Transform target, float delay, int sprite)
    {
        yield return new WaitForSecondsRealtime(delay);
        var start = PointOf(from);
        Debug.Log("COIN: " + Format(start) + " " + Format(PointOf(target)));
        for (var i = 0; i < amount; i++)
        {
            var icon = TakeIcon(i, sprite);
            icon.anchoredPosition = start;
            icon.localScale = Vector3.Zero;
            var offset = InsideCircle(BurstRadius);
            Tween.AnchorPos(icon, start + offset, BurstTime);
            Tween.Scale(icon, Vector3.One, BurstTime);
            yield return new WaitForSeconds(GameRandom.Range(0f, GapMax));
        }

        // Longer than BurstTime, so that even the last icon's scatter tween is over before its
        // flight starts to set the same position.
        yield return new WaitForSeconds(HoldTime);
        for (var i = 0; i < amount; i++)
        {
            _flights.Add(StartCoroutine(Fly(listCoinTransform[i], target, GameRandom.Range(3.7f, 4f))));
            yield return new WaitForSeconds(GameRandom.Range(0f, GapMax));
        }

        isActive = false;
    }

    private IEnumerator EmitOneByOne(int amount, Transform from, bool quick, Transform target, float delay, int sprite)
    {
        yield return new WaitForSecondsRealtime(delay);
        // The spread is shared among the icons: ten quick ones leave 0.03 seconds apart. The floor
        // of 1 avoids dividing by zero.
        var gap = new WaitForSecondsRealtime((quick ? QuickSpread : SlowSpread) / Math.Max(1, amount));
        var start = PointOf(from);
        for (var i = 0; i < amount; i++)
        {
            var icon = TakeIcon(i, sprite);
            icon.anchoredPosition = start + InsideCircle(PopRadius);
            icon.localScale = Vector3.Zero;
            // Runs beside this loop, so icons overlap: the next one pops while earlier ones are
            // still flying.
            _flights.Add(StartCoroutine(PopAndFly(icon, target)));
            yield return gap;
        }

        isActive = false;
    }

    private IEnumerator PopAndFly(RectTransform icon, Transform target)
    {
        var scale = 0f;
        while (scale < 1f)
        {
            scale = MathF.Min(1f, scale + OldGrowPerFrame);
            icon.localScale = new Vector3(scale, scale, scale);
            yield return null;
        }

        yield return new WaitForSeconds(GapMax);
        // About half the burst's starting speed: roughly half a second in the air instead of a
        // quarter.
        yield return Fly(icon, target, GameRandom.Range(1.7f, 2f));
    }

    /// <summary>A quadratic Bézier in real time towards the target as it is now, then a shrink to nothing.</summary>
    private static IEnumerator Fly(RectTransform icon, Transform target, float speed)
    {
        var s = icon.anchoredPosition;
        var t0 = PointOf(target);
        // The control point is picked once, at take-off, between start and target across, and
        // between the start and a point CurveDip below the target in height. The random pick gives
        // each icon its own path.
        var c = new Vector2(GameRandom.Range(Math.Min(s.X, t0.X), Math.Max(s.X, t0.X)), GameRandom.Range(Math.Min(s.Y, t0.Y + CurveDip), Math.Max(s.Y, t0.Y + CurveDip)));
        var t = 0f;
        while (t < 1f)
        {
            // Read again every frame, so the curve still ends on a target that moves during the
            // flight.
            var end = PointOf(target);
            var u = 1f - t;
            // The three weights add up to 1; halfway, at t = 0.5, they are 0.25 for the start, 0.5
            // for the control point and 0.25 for the end.
            icon.anchoredPosition = (u * u * s) + (2f * u * t * c) + (t * t * end);
            var dt = Time.unscaledDeltaTime;
            t += dt * speed;
            // Speed grows with time flown, so the icon accelerates towards the target.
            speed += dt;
            yield return null;
        }

        // The loop leaves once t reaches 1 without drawing that point, so the icon is put exactly
        // on the target here.
        icon.anchoredPosition = PointOf(target);
        // Icons land in quick succession; a burst already playing is not restarted by the next
        // one.
        if (target.GetComponentInChildren<StarBurst>(true) is { isPlaying: false } landing)
        {
            landing.Play();
        }

        var scale = icon.localScale.X;
        while (scale > 0f)
        {
            scale = MathF.Max(0f, scale - ShrinkPerFrame);
            icon.localScale = new Vector3(scale, scale, scale);
            yield return null;
        }

        icon.gameObject.SetActive(false);
        icon.localScale = Vector3.One;
    }

    private RectTransform TakeIcon(int index, int sprite)
    {
        // Grows the pool up to the index asked for; existing icons are reused.
        while (listImg.Count <= index)
        {
            var copy = Instantiate(iconTemplate!, holderCoin);
            listImg.Add(copy.GetComponent<Image>()!);
            listCoinTransform.Add((RectTransform)copy.transform);
        }

        var image = listImg[index];
        // An index outside the list, such as -1, leaves the icon with the picture it already has.
        if (sprite >= 0 && sprite < sprites.Count)
        {
            image.sprite = sprites[sprite];
        }

        image.gameObject.SetActive(true);
        return listCoinTransform[index];
    }

    /// <summary>Where a transform is on the icons' layer: its pivot in canvas units.</summary>
    private static Vector2 PointOf(Transform t) => t is RectTransform rt ? rt.canvasPosition : new Vector2(t.position.X, t.position.Y);

    private static Vector2 InsideCircle(float radius)
    {
        var a = GameRandom.Range(0f, MathF.Tau);
        // The square root spreads points evenly over the disc: a draw of 0.25 lands at half the
        // radius, which encloses a quarter of the area. Without it they would crowd the centre.
        var r = radius * MathF.Sqrt(GameRandom.Range(0f, 1f));
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private static string Format(Vector2 p) => "(" + p.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.0", CultureInfo.InvariantCulture) + ")";
}
