using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// A burst of little sparks flying out from the middle of its object and fading, for the interface
/// (the world's particle systems are drawn under the canvas, so a popup would hide them).
/// </summary>
public sealed class StarBurst : MonoBehaviour
{
    public List<Image> sparks = [];
    public float distance = 150f;
    public float duration = 0.55f;

    public bool isPlaying { get; private set; }

    public void Play()
    {
        isPlaying = true;
        for (var i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            var rt = (RectTransform)spark.transform;
            Tween.Kill(rt);
            Tween.Kill(spark);
            var angle = MathF.Tau * i / sparks.Count;
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = Vector3.One;
            spark.color = new Color(spark.color.r, spark.color.g, spark.color.b, 1f);
            spark.gameObject.SetActive(true);
            var reach = distance * (i % 2 == 0 ? 1f : 0.7f);
            Tween.AnchorPos(rt, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, duration).SetEase(Ease.OutCubic);
            Tween.Scale(rt, new Vector3(0.4f, 0.4f, 1f), duration).SetEase(Ease.InQuad);
            var last = i == sparks.Count - 1;
            Tween.Fade(spark, 0f, duration).SetEase(Ease.InQuad).OnComplete(last ? Stop : null);
        }
    }

    public void Stop()
    {
        isPlaying = false;
        foreach (var spark in sparks)
        {
            spark.gameObject.SetActive(false);
        }
    }
}
