namespace BobaTilt.Engine;

/// <summary>A control as a tool sees it: what it calls and where it is.</summary>
public sealed class ControlInfo
{
    internal ControlInfo(Button button, string binding, Rect canvasRect, bool reachable)
    {
        Button = button;
        Binding = binding;
        CanvasRect = canvasRect;
        Reachable = reachable;
    }

    public Button Button { get; }

    /// <summary>"Type.Method" or "Type.Method(args)"; several bindings are joined by "; ".</summary>
    public string Binding { get; }

    /// <summary>The visible part of the control in canvas units (after clipping).</summary>
    public Rect CanvasRect { get; }

    public Rect ScreenRect
    {
        get
        {
            var s = Canvas.CurrentScaleFactor;
            return new Rect(CanvasRect.x * s, CanvasRect.y * s, CanvasRect.width * s, CanvasRect.height * s);
        }
    }

    /// <summary>Whether a press at the centre of <see cref="CanvasRect"/> reaches this control (nothing covers it).</summary>
    public bool Reachable { get; }

    public string Name => Button.gameObject.name;

    public override string ToString() => FormattableString.Invariant($"{Binding} [{Name}] {CanvasRect}");
}
