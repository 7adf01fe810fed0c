/*
 * Counts calls to TurnToChesse and turns the count into a stage, fading the plain foam out and
 * that stage's cheese foam in. Awake collects the renderers that the fades and Clear work on;
 * Clear returns to plain foam and a zero count.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The foam on the liquid: plain milk foam that turns to cheese foam in stages.</summary>
public sealed class WaveControll : MonoBehaviour
{
    private const float FadeSeconds = 0.15f;

    public GameObject? normalWave;
    public List<GameObject> cheeseWave = [];
    public Color normalClr = Color.FromBytes(255, 255, 255, 255);
    public Color clear = Color.FromBytes(255, 255, 255, 0);
    public SpriteRenderer? normal;
    /// <summary>
    /// Shares its indexes with cheeseWave only while each stage object has a renderer, since Awake
    /// skips those without.
    /// </summary>
    public List<SpriteRenderer> cheese = [];
    public int stageRequire = 5;
    public int cheeseCount;
    public int cheeseStage;

    protected override void Awake()
    {
        normal = normalWave?.GetComponent<SpriteRenderer>();
        cheese = [];
        foreach (var stage in cheeseWave)
        {
            var r = stage.GetComponent<SpriteRenderer>();
            if (r is not null)
            {
                cheese.Add(r);
            }
        }
    }

    public void Clear()
    {
        cheeseCount = 0;
        cheeseStage = 0;
        if (normal is not null)
        {
            // A fade still running would carry on after the reset and hide the foam when it
            // completed.
            Tween.Kill(normal);
            normal.color = normalClr;
        }

        foreach (var r in cheese)
        {
            Tween.Kill(r);
            r.color = clear;
            r.gameObject.SetActive(false);
        }

        normalWave?.SetActive(true);
    }

    public void TurnToChesse()
    {
        cheeseCount++;
        // Whole division, so stageRequire must not be zero. With 5, calls 1 to 4 give stage 0 and
        // call 5 gives stage 1.
        cheeseStage = cheeseCount / stageRequire;
        // Past the last stage the foam stays as it is; earlier stages are not hidden until Clear.
        if (cheeseStage >= cheeseWave.Count)
        {
            return;
        }

        if (normal is not null)
        {
            var foam = normalWave;
            Tween.Color(normal, clear, FadeSeconds).OnComplete(() => foam?.SetActive(false));
        }

        cheeseWave[cheeseStage].SetActive(true);
        if (cheeseStage < cheese.Count)
        {
            Tween.Color(cheese[cheeseStage], normalClr, FadeSeconds);
        }
    }
}
