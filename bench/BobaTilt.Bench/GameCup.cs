using System.Diagnostics;
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Bench;

/// <summary>
/// The game itself, headless: its start-up and game scenes, a normal cup of the first drink chosen on the
/// carousel and filled, and toppings of every kind in turn dropped as the buttons drop them, until the
/// wanted number lies in the glass (melting kinds melt into the foam on the way). Its frame is the
/// engine's whole frame over that scene: input, the fixed steps with physics, every behaviour, the HUD,
/// the liquid and its foam, tweens, and the draw list.
/// </summary>
internal sealed class GameCup
{
    private const int SettleFrames = 600;
    private const int StartFrames = 60 * 15;
    private const int PourFrames = 60 * 20;
    private const int DropFrames = 60 * 120;

    private readonly CupPhone _phone = new();
    private int _kind;

    public GameCup(int toppings, int framesBetweenDrops)
    {
        Engine = new GameEngine(new EngineOptions
        {
            Input = _phone,
            Log = new DiscardingLog(),
            Services = new PlatformServices { Network = new LoopbackNetwork() },
            Seed = 1,
        });
        BobaTiltGame.Configure(Engine);
        SceneManager.LoadScene(StartupScene.Index);
        RunUntil(() => Home.Instance != null && Home.Instance.gameObject.activeInHierarchy, StartFrames, "the home screen");

        // As a player starts a cup: the normal mode's button, then the first drink of the carousel.
        Home.Instance.OnClickNormal();
        Frame();
        SelectDrinkPanel.Instance.OnSelect();
        RunUntil(() => WaterFillControll.Instance.FILLED && !WaterFillControll.Instance.isFilling, PourFrames, "a full cup");

        var frames = 0;
        while (InGlass < toppings)
        {
            if (frames++ > DropFrames)
            {
                throw new InvalidOperationException($"The glass took only {InGlass} of {toppings} toppings.");
            }

            var start = Stopwatch.GetTimestamp();
            if (frames % framesBetweenDrops == 0)
            {
                Drop();
            }

            Frame();
            var ticks = Stopwatch.GetTimestamp() - start;
            FillTicks += ticks;
            SlowestFillTicks = Math.Max(SlowestFillTicks, ticks);
            FillFrames++;
        }

        for (var i = 0; i < SettleFrames; i++)
        {
            Frame();
        }
    }

    public GameEngine Engine { get; }

    /// <summary>Frames of the filling, with every drop and frame timed from the first press to the last topping in.</summary>
    public int FillFrames { get; private set; }

    public long FillTicks { get; private set; }

    public long SlowestFillTicks { get; private set; }

    /// <summary>The phone's roll in degrees; the tilt of the game turns it into gravity and the liquid's angle.</summary>
    public float Roll
    {
        get => _phone.Roll;
        set => _phone.Roll = value;
    }

    /// <summary>Toppings in play and solid, so settled or on their way into the glass.</summary>
    public int InGlass
    {
        get
        {
            var n = 0;
            foreach (var t in ToppingController.Instance.currentTopp)
            {
                if (t.activeSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public int Kinds => ToppingController.Instance.topin.Count;

    public void Frame() => Engine.Tick(CupLayout.Frame);

    /// <summary>Drops the next kind as its button does (spawned above the pile or the screen); returns it.</summary>
    public GameObject Drop()
    {
        var controller = ToppingController.Instance;
        controller.AddToppin(_kind, true);
        _kind = (_kind + 1) % controller.topin.Count;
        return controller.currentTopp[^1];
    }

    private void RunUntil(Func<bool> done, int maxFrames, string what)
    {
        for (var i = 0; !done(); i++)
        {
            if (i > maxFrames)
            {
                throw new InvalidOperationException($"The game did not reach {what}.");
            }

            Frame();
        }
    }

    private sealed class CupPhone : IInputSource
    {
        public float Roll;

        public void Poll(ref InputFrame frame)
        {
            var r = Roll * MathF.PI / 180f;
            frame.acceleration = new Vector3(MathF.Sin(r), -MathF.Cos(r), 0f);
        }
    }

    /// <summary>A connection that is always there, so that the no-internet notice stays shut; nothing leaves the process.</summary>
    private sealed class LoopbackNetwork : INetwork
    {
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public void Ping(string host, Action<int> done) => GameEngine.Current.Post(() => done(1));

        public void Get(string url, Action<bool, string> done) => GameEngine.Current.Post(() => done(false, ""));
    }

    private sealed class DiscardingLog : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
