using System.Collections;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One balance counter on screen: a label and an icon that bounces when the number changes.</summary>
public sealed class CoinPanel : MonoBehaviour
{
    private const float BounceStart = MathF.PI / 4f;
    private const float BounceEnd = 3f * MathF.PI / 4f;
    private const float BounceStep = MathF.PI / 10f;
    private const float BounceLift = 0.34f;

    public Label? dataText;
    public Transform? coinTransform;

    /// <summary>Which balance the counter shows; the scene sorts the counters into the manager's lists by it.</summary>
    public Currency currency;

    [NonCloned]
    private Coroutine? _bounce;

    /// <summary>How many bounces have started; what a player sees as the counter jumping.</summary>
    public int Bounces { get; private set; }

    public void UpdateData(string amount)
    {
        if (dataText is not null)
        {
            dataText.text = amount;
        }

        if (!gameObject.activeInHierarchy || coinTransform is null)
        {
            return;
        }

        if (_bounce is not null)
        {
            StopCoroutine(_bounce);
        }

        Bounces++;
        _bounce = StartCoroutine(Bounce(coinTransform));
    }

    /// <summary>Five frames of sin(angle) + 0.34 from a quarter to three quarters of a turn, then back to 1.</summary>
    private static IEnumerator Bounce(Transform icon)
    {
        var angle = BounceStart;
        while (angle < BounceEnd)
        {
            angle += BounceStep;
            var s = MathF.Sin(angle) + BounceLift;
            icon.localScale = new Vector3(s, s, s);
            yield return null;
        }

        icon.localScale = Vector3.One;
    }

    public void Show() => gameObject.SetActive(true);

    public void Active() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void Deactive() => gameObject.SetActive(false);
}
