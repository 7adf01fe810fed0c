using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The back key closes the top-most registered popup, with a short cooldown.</summary>
public sealed class BackButtonController : MonoBehaviour
{
    public float timeBetweenBack = 0.5f;
    public float timer;
    public bool canBack;
    public List<IBack> stack = [];

    public static BackButtonController Instance { get; set; } = null!;

    protected override void Awake() => Instance ??= this;

    protected override void Start()
    {
        Instance = this;
        canBack = true;
    }

    public void Register(IBack panel, bool setBackManually)
    {
        if (stack.Contains(panel))
        {
            return;
        }

        Debug.Log("REG: " + panel.name);
        stack.Add(panel);
        canBack = false;
        if (!setBackManually)
        {
            Invoke(SetBack, 1f);
        }
    }

    public void UnRegister(IBack panel)
    {
        if (stack.Count > 0 && ReferenceEquals(stack[^1], panel))
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    public void SetBack() => canBack = true;

    public void Back()
    {
        if (stack.Count == 0)
        {
            return;
        }

        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        top.OnBack();
    }

    protected override void Update()
    {
        if (canBack && timer <= 0f && (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace)))
        {
            Back();
            timer = timeBetweenBack;
        }
        else if (timer > 0f)
        {
            timer -= Engine.Time.deltaTime;
        }
    }
}
