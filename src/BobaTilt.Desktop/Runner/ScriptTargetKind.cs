namespace BobaTilt.Desktop.Runner;

public enum ScriptTargetKind
{
    /// <summary>A control's click binding, <c>Type.Method</c> or <c>Type.Method(args)</c>.</summary>
    Binding,

    /// <summary>An object path such as <c>Canvas/Home/PlayButton</c>; a leading slash is allowed.</summary>
    Path,
}
