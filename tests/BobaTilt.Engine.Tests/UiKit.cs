/*
 * Gives interface tests an engine with a fake pointer, a canvas and elements at known places, then
 * turns gestures into frames. Start comes first, because the builders create objects without being
 * handed an engine. Click and Drag change the pointer's state and call Tick after each change,
 * since the engine sees input once per frame. Pointer positions are screen pixels, while element
 * positions are canvas units.
 */
using System.Numerics;

namespace BobaTilt.Engine.Tests;

/// <summary>Builds interface trees and plays pointer gestures for the interface tests.</summary>
internal static class UiKit
{
    public const float Frame = 1f / 60f;

    public static (GameEngine Engine, FakePointer Pointer, Canvas Canvas) Start(int screenWidth = 1080, int screenHeight = 1920)
    {
        var pointer = new FakePointer();
        var engine = new GameEngine(new EngineOptions { Input = pointer, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        var canvas = new GameObject("Canvas", typeof(Canvas)).GetComponent<Canvas>()!;
        return (engine, pointer, canvas);
    }

    public static Canvas AddCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name, typeof(Canvas)).GetComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element placed by its top-left corner in the parent's rectangle (anchors and pivot at the top left).</summary>
    public static GameObject At(string name, Component parent, float x, float y, float w, float h, params Type[] components)
    {
        // With no component types given, a bare RectTransform is requested, because the placement
        // below needs one.
        var go = new GameObject(name, components.Length == 0 ? [typeof(RectTransform)] : components);
        var rt = go.rectTransform!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    public static Button Button(string name, Component parent, float x, float y, float w, float h) =>
        At(name, parent, x, y, w, h, typeof(Image), typeof(Button)).GetComponent<Button>()!;

    public static void Click(GameEngine engine, FakePointer pointer, float x, float y)
    {
        // Press and release need a frame each; setting Down to true and back before a single tick
        // would show the engine no press.
        pointer.Position = new Vector2(x, y);
        pointer.Down = true;
        engine.Tick(Frame);
        pointer.Down = false;
        engine.Tick(Frame);
    }

    /// <summary>Presses at a point, moves in equal steps one frame apart, and releases at the end.</summary>
    public static void Drag(GameEngine engine, FakePointer pointer, Vector2 from, Vector2 to, int steps)
    {
        pointer.Position = from;
        pointer.Down = true;
        engine.Tick(Frame);
        // The cast keeps the division fractional, and the last step has a ratio of 1, so the
        // pointer arrives at the end point before the release. The gesture takes steps + 2 ticks;
        // with zero steps it is a click at the start point.
        for (var i = 1; i <= steps; i++)
        {
            pointer.Position = Vector2.Lerp(from, to, i / (float)steps);
            engine.Tick(Frame);
        }

        pointer.Down = false;
        engine.Tick(Frame);
    }
}
