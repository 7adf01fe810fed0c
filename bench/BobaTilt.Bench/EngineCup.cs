using System.Collections;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Bench;

/// <summary>
/// The engine's whole frame over a cup of toppings: a swinging phone as the input, a behaviour that
/// turns gravity from it, a coroutine, a looping tween and the draw list of every topping sprite.
/// </summary>
internal sealed class EngineCup
{
    private readonly SwingingPhone _phone = new();
    private readonly TiltGravity _tilt;

    public EngineCup(int toppings)
    {
        Engine = new GameEngine(new EngineOptions { Input = _phone, Seed = 1 });
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().orthographicSize = 5f;

        Wall("Floor", CupLayout.FloorCentre, CupLayout.FloorSize);
        Wall("WallLeft", CupLayout.WallCentre(-1), CupLayout.WallSize);
        Wall("WallRight", CupLayout.WallCentre(1), CupLayout.WallSize);

        var sprite = new Sprite("topping", new Vector2(36f, 36f));
        var parent = new GameObject("Toppings").transform;
        foreach (var p in CupLayout.ToppingPositions(toppings))
        {
            var go = new GameObject("Topping");
            go.transform.SetParent(parent, false);
            go.transform.position = new Vector3(p, 0f);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = CupLayout.Radius;
        }

        var glint = new GameObject("Glint");
        glint.AddComponent<SpriteRenderer>().sprite = sprite;
        Tween.Scale(glint.transform, new Vector3(1.2f, 1.2f, 1f), 0.8f).SetLoops(-1, LoopType.Yoyo);
        _tilt = new GameObject("Tilt").AddComponent<TiltGravity>();
    }

    public GameEngine Engine { get; }

    /// <summary>Fixed steps run so far; the raw world is stepped as many times over the same time.</summary>
    public int Steps => _tilt.steps;

    public void Frame()
    {
        _phone.Frame++;
        Engine.Tick(CupLayout.Frame);
    }

    private static void Wall(string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(centre, 0f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private sealed class SwingingPhone : IInputSource
    {
        public int Frame;

        public void Poll(ref InputFrame frame) => frame.acceleration = CupLayout.ReadingAt(Frame * CupLayout.Frame);
    }

    /// <summary>Turns the reading into gravity as the tilt does, and keeps a routine running.</summary>
    private sealed class TiltGravity : MonoBehaviour
    {
        public int ticks;
        public int steps;

        protected override void FixedUpdate() => steps++;

        protected override void Start() => StartCoroutine(Count());

        protected override void Update()
        {
            var a = Input.acceleration;
            Physics2D.gravity = new Vector2(a.X, a.Y) * CupLayout.Gravity;
        }

        private IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
