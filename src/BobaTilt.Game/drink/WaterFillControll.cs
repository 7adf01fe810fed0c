using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The liquid in the cup: its level (the object's local y under the tilt pivot), the automatic and
/// press-to-fill fills, drinking step by step, running empty and the refill after a shake.
/// </summary>
public sealed class WaterFillControll : MonoBehaviour
{
    private const float Gravity = 9.8f;
    private const float FillVolume = 0.3f;
    private const float FinishVolume = 0.8f;
    private const float DrinkSoundDelay = 0.1f;

    public float speedFill = 1f;
    public float minY;
    public float maxY;
    public bool fill;
    public bool canControll;
    public bool pressFill;
    public bool isFilled;
    public float speedOut = 1.5f;
    /// <summary>
    /// Drinking time gathered since the last sip sound; it grows only in WaterOut.
    /// </summary>
    public float time;
    public float timePlayDrinkSound = 0.6f;
    public List<AudioClip> drinking = [];
    public AudioClip? finishDrink;
    public AudioClip? fillClip;
    public WaveControll? wave;

    /// <summary>Corners of the glass's hollow around the tilt pivot (world units); none: the cup is empty only at <see cref="minY"/>.</summary>
    public List<Vector2> hollow = [];

    /// <summary>How deep the drink may still stand over the hollow's lowest point once all that shows of it is foam over the bits.</summary>
    public float dregs = 0.6f;

    /// <summary>
    /// Whether the cup is empty once its drink is out of sight (the default). An order drunk to a line on the
    /// glass measures the level itself, so for it the cup is empty only at <see cref="minY"/>.
    /// </summary>
    public bool emptyOutOfSight = true;

    // A cup that was filled against the clock (a level's) refills against it too after a shake.
    [NonCloned]
    private float _fillWithin;

    public static WaterFillControll Instance { get; set; } = null!;

    public bool isFilling => fill;

    public bool FILLED => isFilled;

    public bool ISOUTOFMILK => Level <= EmptyLevel;

    /// <summary>
    /// The level under which the cup looks empty as it is turned now: the surface is below every point of the
    /// glass's hollow but for the dregs. Tipped, the drink leaves the view well before the level reaches
    /// <see cref="minY"/>, which lies under the view whichever way the cup is turned.
    /// </summary>
    public float EmptyLevel
    {
        get
        {
            if (hollow.Count == 0 || !emptyOutOfSight)
            {
                return minY;
            }

            var pivot = transform.parent;
            var angle = pivot is null ? 0f : pivot.localAngle * Mathf.Deg2Rad;
            var origin = pivot is null ? Vector3.Zero : pivot.localPosition;
            var (sin, cos) = MathF.SinCos(angle);
            var lowest = float.MaxValue;
            foreach (var corner in hollow)
            {
                lowest = MathF.Min(lowest, (-(corner.X - origin.X) * sin) + ((corner.Y - origin.Y) * cos));
            }

            return MathF.Max(minY, lowest + dregs);
        }
    }

    /// <summary>The drink is pouring into the cup: an automatic fill, or a press-to-fill with the finger down.</summary>
    public bool IsPouring => fill || (pressFill && FingerDown);

    private static bool FingerDown => Input.touchCount > 0 && Input.GetMouseButton(0);

    private float Level => transform.localPosition.Y;

    /// <summary>The fill level: the liquid's height under the tilt pivot, from <see cref="minY"/> (empty) to <see cref="maxY"/> (full).</summary>
    public float FillLevel => Level;

    protected override void Awake() => Instance = this;

    public void Init(float minY, float maxY)
    {
        this.minY = minY;
        this.maxY = maxY;
    }

    public void Clear()
    {
        emptyOutOfSight = true;
        _fillWithin = 0f;
        wave?.Clear();
        fill = false;
        canControll = false;
        pressFill = false;
        isFilled = false;
        ResetPivot();
        transform.localPosition = new Vector3(0f, minY, 0f);
        Physics2D.gravity = new Vector2(0f, -Gravity);
    }

    public void ClearPressFill() => Clear();

    public void AutoFill()
    {
        if (fill)
        {
            return;
        }

        _fillWithin = 0f;
        GameUI.Instance.HideShakeTut();
        ResetPivot();
        Physics2D.gravity = new Vector2(0f, -Gravity);
        LoadSpeeds();
        fill = true;
        SoundManager.Instance.PlayDrinkSFX(fillClip, FillVolume);
    }

    /// <summary>
    /// An automatic fill that takes at most <paramref name="seconds"/>: a level's cup is full by the time
    /// its order card has come up, so that play starts at once.
    /// </summary>
    public void AutoFillWithin(float seconds)
    {
        AutoFill();
        var span = maxY - minY;
        if (seconds > 0f && span > 0f)
        {
            speedFill = MathF.Max(speedFill, span / seconds);
            _fillWithin = seconds;
        }
    }

    /// <summary>
    /// Empties the cup, then waits for the finger; FixedUpdate does the pouring.
    /// </summary>
    public void PressToFill()
    {
        LoadSpeeds();
        SoundManager.Instance.PlayDrinkSFX(fillClip, FillVolume);
        // The clip is started and paused at once, so that FixedUpdate only has to resume it when
        // the finger goes down.
        SoundManager.Instance.PauseDrinkSFX();
        ClearPressFill();
        // Set after the clear, which would otherwise switch it off again.
        pressFill = true;
    }

    protected override void Update()
    {
        if (!fill)
        {
            return;
        }

        // Tested before the step, so the last step may end slightly above maxY and the fill
        // finishes on the next frame.
        if (Level >= maxY)
        {
            EndFill();
            return;
        }

        SetLevel(Level + (speedFill * Engine.Time.deltaTime));
    }

    protected override void FixedUpdate()
    {
        if (!pressFill)
        {
            return;
        }

        if (!FingerDown)
        {
            SoundManager.Instance.PauseDrinkSFX();
            return;
        }

        SoundManager.Instance.ResumeDrinkSFX();
        SetLevel(Level + (speedFill * Engine.Time.fixedDeltaTime));
        if (Level >= maxY)
        {
            StopPressToFill();
        }
    }

    private void EndFill()
    {
        if (!fill)
        {
            return;
        }

        isFilled = true;
        fill = false;
        canControll = true;
        SoundManager.Instance.StopSFX();
    }

    /// <summary>
    /// Unlike EndFill, this leaves canControll off, so drinking stays locked until EnableControll
    /// or an automatic fill.
    /// </summary>
    private void StopPressToFill()
    {
        pressFill = false;
        isFilled = true;
        SoundManager.Instance.PauseDrinkSFX();
        DiySelectPanel.Instance.SwitchToTab(3, null);
    }

    public void WaterOut()
    {
        if (!canControll)
        {
            return;
        }

        if (ISOUTOFMILK)
        {
            OutofMilk();
            return;
        }

        SetLevel(Level - (speedOut * Engine.Time.deltaTime));
        PlayDrinkSound();
    }

    private void OutofMilk()
    {
        canControll = false;

        // What is left is out of sight only in this turn of the cup: put upright it must not show again.
        SetLevel(minY);
        GameUI.Instance.ShowShakeTut();
        SoundManager.Instance.PlaySFX(finishDrink, FinishVolume, 0f);
        wave?.Clear();
        GDPRHandler.Instance.CheckReloadCMP();
    }

    private void PlayDrinkSound()
    {
        time += Engine.Time.deltaTime;
        // With the default 0.6, a sip is heard each time more than 0.6 s of drinking has added up.
        if (time > timePlayDrinkSound)
        {
            time = 0f;
            SoundManager.Instance.TemporyFadeMusic();
            if (drinking.Count > 0)
            {
                SoundManager.Instance.PlaySFX(drinking[GameRandom.Range(0, drinking.Count)], 1f, DrinkSoundDelay);
            }
        }
    }

    public void ReFill()
    {
        if (GameUI.Instance == null || !GameUI.Instance.gameObject.activeInHierarchy || canControll || fill)
        {
            return;
        }

        ToppingController.Instance.PlayVibra();
        AnalyticsManager.Instance.LogEvent("Play_Shake_" + MilkTeaController.Instance.currentID.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
        if (_fillWithin > 0f)
        {
            AutoFillWithin(_fillWithin);
        }
        else
        {
            AutoFill();
        }
    }

    public void ChangeWave() => wave?.TurnToChesse();

    public void EnableControll() => canControll = true;

    public void DisableControll() => canControll = false;

    private void LoadSpeeds()
    {
        speedFill = PlayerPrefs.GetFloat(SavedKeys.SpeedFill, 1.5f);
        speedOut = PlayerPrefs.GetFloat(SavedKeys.SpeedDrink, 2f);
        GyroController.Instance.speedSmooth = PlayerPrefs.GetFloat(SavedKeys.SpeedRotate, 0.6f);
    }

    /// <summary>
    /// The level is measured under this parent, so centring and levelling it leaves the level
    /// unchanged.
    /// </summary>
    private void ResetPivot()
    {
        var pivot = transform.parent;
        if (pivot is not null)
        {
            pivot.localPosition = Vector3.Zero;
            pivot.localAngle = 0f;
        }
    }

    private void SetLevel(float y) => transform.localPosition = new Vector3(transform.localPosition.X, y, transform.localPosition.Z);
}
