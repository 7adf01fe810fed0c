/*
 * Runs a fireworks show over a fixed pool: Play opens a window of time, Update launches a Burst
 * whenever the next one is due, then moves and fades the live sparks. Each slot of _state drives
 * the picture at the same index in sparks, and a slot whose age has reached its life is free for
 * the next burst. With the defaults, bursts go off at 0, 0.45, 0.9, 1.35, 1.8 and 2.25 seconds.
 */
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Fireworks on the interface layer, above the popups they celebrate: each burst throws a ring of
/// sparks that slow down, fall and fade. The sparks are a fixed pool of pictures made with the scene,
/// simulated in real time so that a paused game still shows its celebration.
/// </summary>
public sealed class FireworkParticles : MonoBehaviour
{
    public List<Image> sparks = [];
    public List<Color> colors = [];

    /// <summary>Seconds during which bursts go off after <see cref="Play"/>.</summary>
    public float duration = 2.4f;
    /// <summary>
    /// Must be above zero: the catch-up loop in Update ends only because this step moves the next
    /// burst forward.
    /// </summary>
    public float burstInterval = 0.45f;
    public int sparksPerBurst = 30;
    public float startSpeed = 1500f;
    public float gravity = 700f;
    public float drag = 2.4f;
    public float lifetime = 1.1f;
    public float sparkSize = 60f;

    /// <summary>Where bursts go off, as fractions of this layer's size (y down).</summary>
    public Rect area = new(0.15f, 0.14f, 0.7f, 0.36f);

    /// <summary>
    /// A new array needs no setup, since a zeroed slot has age 0 and life 0 and so counts as free.
    /// </summary>
    [NonCloned]
    private Spark[] _state = [];
    [NonCloned]
    private float _time;
    [NonCloned]
    private float _nextBurst;
    [NonCloned]
    private bool _emitting;

    public bool isEmitting => _emitting;

    public int LiveSparks { get; private set; }

    /// <summary>
    /// Calling this during a show restarts the schedule, while sparks already in the air fly on.
    /// </summary>
    public void Play()
    {
        EnsureState();
        _emitting = true;
        _time = 0f;
        _nextBurst = 0f;
    }

    /// <summary>
    /// Only stops new bursts; live sparks finish their flight in Update.
    /// </summary>
    public void Stop() => _emitting = false;

    protected override void OnDisable()
    {
        _emitting = false;
        // Setting age to life frees each slot, so that no spark resumes when the object is enabled
        // again.
        for (var i = 0; i < _state.Length; i++)
        {
            _state[i].age = _state[i].life;
            sparks[i].gameObject.SetActive(false);
        }

        LiveSparks = 0;
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (_emitting)
        {
            _time += dt;
            // A loop, so that a long frame still launches each burst it skipped over.
            while (_emitting && _time >= _nextBurst)
            {
                Burst();
                _nextBurst += burstInterval;
                if (_nextBurst > duration)
                {
                    _emitting = false;
                }
            }
        }

        var live = 0;
        for (var i = 0; i < _state.Length; i++)
        {
            ref var s = ref _state[i];
            if (s.age >= s.life)
            {
                continue;
            }

            s.age += dt;
            var image = sparks[i];
            if (s.age >= s.life)
            {
                image.gameObject.SetActive(false);
                continue;
            }

            live++;
            // Held at zero because a frame longer than 1 / drag, about 0.42 seconds, would
            // otherwise reverse the spark.
            s.velocity *= MathF.Max(0f, 1f - (drag * dt));
            s.velocity.Y += gravity * dt;
            s.position += s.velocity * dt;
            var k = 1f - (s.age / s.life);
            var rt = image.rectTransform;
            rt.anchoredPosition = s.position;
            rt.localScale = new Vector3(0.4f + (0.6f * k), 0.4f + (0.6f * k), 1f);
            // The factor 1.6 keeps a spark opaque until k drops below 0.625, then fades it to
            // nothing.
            image.color = s.color.WithAlpha(MathF.Min(1f, k * 1.6f));
        }

        LiveSparks = live;
    }

    private void Burst()
    {
        var random = GameEngine.Current.Random;
        var size = ((RectTransform)transform).rect;
        var centre = new Vector2(
            (area.x + (random.NextSingle() * area.width)) * size.width,
            (area.y + (random.NextSingle() * area.height)) * size.height);
        var color = colors.Count > 0 ? colors[random.Next(colors.Count)] : Color.white;
        var emitted = 0;
        // When too few slots are free, the ring is left incomplete; live sparks are not cut short.
        for (var i = 0; i < _state.Length && emitted < sparksPerBurst; i++)
        {
            ref var s = ref _state[i];
            if (s.age < s.life)
            {
                continue;
            }

            // Counts emitted sparks rather than slots, so the ring stays even wherever the free
            // slots lie: 30 sparks stand 12 degrees apart, each shifted by up to 6.
            var a = ((emitted + (random.NextSingle() * 0.5f)) / sparksPerBurst) * MathF.Tau;
            var speed = startSpeed * (0.6f + (0.4f * random.NextSingle()));
            s = new Spark
            {
                position = centre,
                velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                color = color,
                age = 0f,
                life = lifetime * (0.75f + (0.25f * random.NextSingle())),
            };
            var image = sparks[i];
            image.rectTransform.sizeDelta = new Vector2(sparkSize, sparkSize);
            image.rectTransform.anchoredPosition = centre;
            image.color = color;
            image.gameObject.SetActive(true);
            emitted++;
        }
    }

    private void EnsureState()
    {
        if (_state.Length != sparks.Count)
        {
            _state = new Spark[sparks.Count];
        }
    }

    private struct Spark
    {
        public Vector2 position;
        public Vector2 velocity;
        public Color color;
        public float age;
        public float life;
    }
}
