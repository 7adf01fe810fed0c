using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The dial of a tilt-limit order: its ring shows where drinking starts and, in rose between two notches,
/// how far past the order's limit the cup spills; the little cup riding the ring (the needle) is the cup's
/// tilt as its toppings feel it, and the arrow outside the ring where the phone is taking it. It shows only
/// while such an order is played.
/// </summary>
public sealed class TiltGauge : MonoBehaviour
{
    private const float FlashSeconds = 0.5f;
    private const float FullTurn = 360f;

    /// <summary>The ring's arc past the limit: a radial fill from twelve o'clock, turned to start at the limit.</summary>
    public Image? spillZone;

    /// <summary>The notches at the limit on either side: each turns about the dial's centre.</summary>
    public Transform? notchRight;
    public Transform? notchLeft;

    /// <summary>Turns about the dial's centre, carrying the little cup.</summary>
    public Transform? needlePivot;
    public Image? needle;

    /// <summary>Turns about the dial's centre, carrying the aim arrow.</summary>
    public Transform? aim;
    public Label? limitText;
    public Color needleColor = Color.white;
    public Color overColor = Color.white;

    [NonCloned]
    private float _limit;

    [NonCloned]
    private float _flash;

    public float Limit => _limit;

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

        // The dial is the phone seen from the front: rolled to the right is clockwise, a negative angle here.
        if (spillZone is not null)
        {
            spillZone.fillAmount = (FullTurn - (2f * limit)) / FullTurn;
            spillZone.transform.localAngle = -limit;
        }

        if (notchRight is not null)
        {
            notchRight.localAngle = -limit;
        }

        if (notchLeft is not null)
        {
            notchLeft.localAngle = limit;
        }

        if (limitText is not null)
        {
            limitText.text = limit.ToString("0", CultureInfo.InvariantCulture) + "°";
        }

        gameObject.SetActive(true);
        Turn();
    }

    /// <summary>A topping went over the rim: the needle flashes red a moment.</summary>
    public void Spilled() => _flash = FlashSeconds;

    protected override void Update()
    {
        _flash = MathF.Max(0f, _flash - Engine.Time.deltaTime);
        Turn();
    }

    private void Turn()
    {
        var cup = GyroController.GravityAngle;
        if (needlePivot is not null)
        {
            SetAngle(needlePivot, -cup);
        }

        if (needle is not null)
        {
            var colour = _flash > 0f || MathF.Abs(cup) > _limit ? overColor : needleColor;
            if (needle.color != colour)
            {
                needle.color = colour;
            }
        }

        if (aim is not null)
        {
            var gyro = GyroController.Instance;
            SetAngle(aim, -(gyro is null ? 0f : gyro.AimAngle));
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
