using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>A diagnostic: writes a line to the log whenever the mouse detector reports a touched object.</summary>
public sealed class TouchListener : MonoBehaviour
{
    [NonCloned]
    private Action<GameObject>? _onTouched;

    protected override void OnEnable()
    {
        _onTouched ??= OnTouched;
        MouseDectector.onTouched += _onTouched;
    }

    protected override void OnDisable() => MouseDectector.onTouched -= _onTouched;

    private void OnTouched(GameObject touched)
    {
        _ = touched;
        Debug.Log("HOHOHO");
    }
}
