using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The back key closes the top-most open popup. It is ignored for a second after a popup opens and
/// for <see cref="timeBetweenBack"/> after a handled press; both count scaled time, so they stand
/// still while the game is paused.
/// </summary>
public sealed class BackButtonController : MonoBehaviour
{
    private const float BackDelay = 1f;

    public float timeBetweenBack = 0.5f;
    public float timer;
    public bool canBack;
    public Stack<IBack> stack = new();

    private Action? _setBack;

    public static BackButtonController Instance { get; set; } = null!;

    protected override void Start()
    {
        Instance = this;
        canBack = true;
    }

    /// <summary>Pushes an open panel; unless <paramref name="setBackManually"/>, the back key is honoured again a second later.</summary>
    public void Register(IBack panel, bool setBackManually)
    {
        if (stack.Contains(panel))
        {
            return;
        }

        Debug.Log("REG: " + panel.name);
        stack.Push(panel);
        canBack = false;
        if (!setBackManually)
        {
            Invoke(_setBack ??= SetBack, BackDelay);
        }
    }

    /// <summary>Pops the panel only when it is on top; one further down stays until a back press reaches it.</summary>
    public void UnRegister(IBack panel)
    {
        if (stack.Count > 0 && ReferenceEquals(stack.Peek(), panel))
        {
            stack.Pop();
        }
    }

    public void SetBack() => canBack = true;

    public void Back()
    {
        if (stack.Count > 0)
        {
            stack.Pop().OnBack();
        }
    }

    protected override void Update()
    {
        if (canBack && timer <= 0f && BackKeyDown())
        {
            Back();
            timer = timeBetweenBack;
        }
        else if (timer > 0f)
        {
            timer -= Engine.Time.deltaTime;
        }
    }

    private static bool BackKeyDown() => Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace);
}
