using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>Static access to this frame's input snapshot.</summary>
public static class Input
{
    private static InputManager M => GameEngine.Current.Input;

    public static int touchCount => M.touchCount;

    public static Touch GetTouch(int index) => M.GetTouch(index);

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public static Vector3 mousePosition => new(M.pointerPosition, 0f);

    /// <summary>
    /// Button 0 stands for the pointer; other numbers give false rather than an error.
    /// </summary>
    public static bool GetMouseButton(int button) => button == 0 && M.pointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && M.pointerPressed;

    public static bool GetMouseButtonUp(int button) => button == 0 && M.pointerReleased;

    public static Vector3 acceleration => M.acceleration;

    public static bool GetKey(KeyCode key) => M.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => M.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => M.GetKeyUp(key);

    /// <summary>This frame's press of the key, which no one else sees once taken.</summary>
    public static bool TakeKeyDown(KeyCode key) => M.TakeKeyDown(key);
}
