/*
 * Holds everything one tween needs, filled in stages: TweenRunner.Rent sets the identity, kind and
 * duration, the factories in Tween set the target and end value, and ReadStart captures the start
 * value. TweenRunner then moves Elapsed and LoopIndex and passes eased progress to Write, which
 * blends From and To and stores the result where Kind says. Clear empties the body before it is
 * pooled again.
 */
using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>The pooled body of a tween. Every kind keeps its start and end in one vector.</summary>
internal sealed class TweenState
{
    internal int Id;
    internal bool Alive;
    internal bool Started;
    internal TweenKind Kind;
    /// <summary>
    /// Set for the five transform kinds; Color and Fade use ColorTarget instead, and Float uses
    /// Setter. Kind must agree with the one that is set, as ReadStart and Write rely on it without
    /// a null check.
    /// </summary>
    internal Transform? Transform;
    internal IColorTarget? ColorTarget;
    internal Action<float>? Setter;

    /// <summary>The key of kill-by-target.</summary>
    internal object? Target;

    /// <summary>The engine object the tween writes to; once destroyed, the tween stops silently.</summary>
    internal Object? Owner;

    /// <summary>
    /// Positions and scales fill X, Y and Z as needed, colours use all four parts, and single
    /// numbers such as an angle or alpha use X.
    /// </summary>
    internal Vector4 From;
    internal Vector4 To;
    internal float Duration;
    /// <summary>
    /// Seconds still to wait; counted down by TweenRunner.Advance until the tween starts.
    /// </summary>
    internal float Delay;
    /// <summary>
    /// Time within the current round, not since the tween began.
    /// </summary>
    internal float Elapsed;
    /// <summary>
    /// Rounds to play in all, at least 1, or -1 for an endless tween.
    /// </summary>
    internal int Loops = 1;
    internal int LoopIndex;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Unscaled;
    internal Action? Completed;
    internal Action? Updated;

    /// <summary>
    /// Each option goes back to a neutral value so the next tween inherits none. Id and Kind are
    /// left, since Rent overwrites both.
    /// </summary>
    internal void Clear()
    {
        Alive = false;
        Started = false;
        Transform = null;
        ColorTarget = null;
        Setter = null;
        Target = null;
        Owner = null;
        From = default;
        To = default;
        Duration = 0f;
        Delay = 0f;
        Elapsed = 0f;
        Loops = 1;
        LoopIndex = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Unscaled = false;
        Completed = null;
        Updated = null;
    }

    /// <summary>
    /// Runs once per tween, after the delay or when an unstarted tween is completed early, so
    /// changes made to the target during the delay count.
    /// </summary>
    internal void ReadStart()
    {
        switch (Kind)
        {
            case TweenKind.Move:
                From = new Vector4(Transform!.position, 0f);
                break;
            case TweenKind.MoveLocal:
                From = new Vector4(Transform!.localPosition, 0f);
                break;
            case TweenKind.AnchorPos:
                From = new Vector4(((RectTransform)Transform!).anchoredPosition, 0f, 0f);
                break;
            case TweenKind.Scale:
                From = new Vector4(Transform!.localScale, 0f);
                break;
            case TweenKind.Rotate:
                From = new Vector4(Transform!.localAngle, 0f, 0f, 0f);
                break;
            case TweenKind.Color:
                From = ToVector(ColorTarget!.color);
                break;
            case TweenKind.Fade:
                From = new Vector4(ColorTarget!.color.a, 0f, 0f, 0f);
                break;
            // The factory has already set From, as a setter offers nothing to read.
            case TweenKind.Float:
                break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/>; exact at 0 and 1.</summary>
    internal void Write(float e)
    {
        // A fade from 1 to 0.2 at e = 0.25 gives 0.75 + 0.05 = 0.8. Nothing is clamped, so an e
        // above 1 goes past To.
        var v = (From * (1f - e)) + (To * e);
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.MoveLocal:
                Transform!.localPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.AnchorPos:
                ((RectTransform)Transform!).anchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.Scale:
                Transform!.localScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotate:
                Transform!.localAngle = v.X;
                break;
            case TweenKind.Color:
                ColorTarget!.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenKind.Fade:
                // The colour is read anew for each write, so changes made to its other channels
                // during the fade are kept.
                ColorTarget!.color = ColorTarget.color.WithAlpha(v.X);
                break;
            case TweenKind.Float:
                Setter!(v.X);
                break;
        }
    }

    /// <summary>
    /// The order r, g, b, a must match how Write rebuilds the colour from X, Y, Z and W.
    /// </summary>
    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
