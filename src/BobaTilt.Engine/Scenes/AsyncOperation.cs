namespace BobaTilt.Engine;

/// <summary>A scene load in progress. With activation held back, progress stops at 0.9.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(Scene scene, IEnumerator<float> build)
    {
        Scene = scene;
        Build = build;
    }

    internal Scene Scene { get; }

    internal IEnumerator<float> Build { get; }

    internal bool Built { get; set; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }
}
