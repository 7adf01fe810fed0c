using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The dial of a tilt-limit order: its ring shows where drinking starts and, in red, how far past the
/// order's limit the cup spills; the needle is the cup's tilt now and the small dot where the phone is
/// taking it. It shows only while such an order is played.
/// </summary>
public sealed class TiltGauge : MonoBehaviour
{
    private const float FlashSeconds = 0.5f;

    public Image? dial;

    /// <summary>One dial picture per limit the catalogue uses, beside <see cref="limits"/>.</summary>
    public List<Sprite> dials = [];
    public List<float> limits = [];
    public Image? needle;
    public Transform? aim;
    public Label? limitText;
    public Color needleColor = Color.white;
    public Color overColor = Color.white;

    [NonCloned]
    private float _limit;

    [NonCloned]
    private float _flash;

    /// <summary>The order's limit in degrees; 0 hides the dial.</summary>
    public void SetUp(float limit)
    {
        _limit = limit;
        _flash = 0f;
        if (limit <= 0f)
        {
            gameObject.SetActive(false);
            return;
        }

        if (dial is not null && dials.Count > 0)
        {
            // The nearest drawn limit; the catalogue's limits are all drawn, so this is exact.
            var best = 0;
            for (var i = 1; i < Math.Min(dials.Count, limits.Count); i++)
            {
                if (MathF.Abs(limits[i] - limit) < MathF.Abs(limits[best] - limit))
                {
                    best = i;
                }
            }

            dial.sprite = dials[best];
        }

        if (limitText is not null)
        {
            limitText.text = limit.ToString("0", CultureInfo.InvariantCulture) + "°";
        }

        gameObject.SetActive(true);
        Turn();
    }

    public float Limit => _limit;

    /// <summary>A topping went over the rim: the needle flashes red a moment.</summary>
    public void Spilled() => _flash = FlashSeconds;

    protected override void Update()
    {
        _flash = MathF.Max(0f, _flash - Engine.Time.deltaTime);
        Turn();
    }

    private void Turn()
    {
        var gyro = GyroController.Instance;
        var cup = GyroController.GravityAngle;
        var aimed = gyro is null ? 0f : gyro.AimAngle;

        // The dial is the phone seen from the front: rolled to the right, its needle turns clockwise.
        if (needle is not null)
        {
            SetAngle(needle.transform, -cup);
            var over = _flash > 0f || MathF.Abs(cup) > _limit;
            var colour = over ? overColor : needleColor;
            if (needle.color != colour)
            {
                needle.color = colour;
            }
        }

        if (aim is not null)
        {
            SetAngle(aim, -aimed);
        }
    }

    // A needle held still is not turned again: a still dial draws nothing new.
    private static void SetAngle(Transform t, float angle)
    {
        if (MathF.Abs(Mathf.DeltaAngle(t.localAngle, angle)) > 0.01f)
        {
            t.localAngle = angle;
        }
    }
}
