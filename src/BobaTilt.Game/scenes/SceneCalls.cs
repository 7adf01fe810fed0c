using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Calls that a scene makes on its first frame, kept as data (component, method, arguments).</summary>
public sealed class SceneCalls : MonoBehaviour
{
    public ControlEvent calls = new();

    protected override void Start() => calls.Invoke();
}
