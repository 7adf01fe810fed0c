/*
 * Resolves a parsed target against the controls listed by the engine at the moment of the call.
 * Find is the entry for a single control: it gets the candidates from Matches, picks one by the
 * target's index and explains a miss. Matches compares either the object's path or its click
 * bindings, depending on the kind of target. No results are kept between calls, so the same target
 * can resolve differently once the scene has changed.
 */
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>Finds what a <c>tap</c> or <c>hold</c> aims at among the controls a player could press now.</summary>
public static class ScriptTargets
{
    /// <summary>The matches in reading order; the target's index picks among them.</summary>
    public static List<ControlInfo> Matches(ScriptTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var found = new List<ControlInfo>();
        // The order of this list is kept, so it decides what #0, #1 and so on mean.
        foreach (var c in Controls.List())
        {
            if (target.Kind == ScriptTargetKind.Path ? SamePath(c.Button.gameObject, target.Segments) : MatchesBinding(c.Button.onClick, target))
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>The control aimed at, or null with the reason.</summary>
    public static ControlInfo? Find(ScriptTarget target, out string problem)
    {
        var found = Matches(target);
        // The index counts from 0: with two matches #0 and #1 are found, and #2 gets the message
        // with the count.
        if (target.Index < found.Count)
        {
            problem = "";
            return found[target.Index];
        }

        var what = target.Kind == ScriptTargetKind.Path ? $"the object path '{target.Path}'" : $"the binding '{target.Binding}'";
        problem = found.Count == 0
            ? $"no active, visible, interactable control matches {what}"
            : $"{what} matches {found.Count} control(s), so there is no #{target.Index.ToString(CultureInfo.InvariantCulture)} (counting from 0)";
        return null;
    }

    /// <summary>The object's names from its root, joined by "/".</summary>
    public static string PathOf(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var names = new List<string>();
        // The walk goes from the object up to its root, so the names are reversed afterwards.
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            names.Add(t.gameObject.name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// One fitting binding is enough, even if the control has others.
    /// </summary>
    public static bool MatchesBinding(ControlEvent onClick, ScriptTarget target)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        ArgumentNullException.ThrowIfNull(target);
        foreach (var b in onClick.bindings)
        {
            // The name of the target's runtime class must be equal, case included; naming a base
            // class does not match.
            if (b.target is null || b.target.GetType().Name != target.TypeName || b.method != target.MethodName)
            {
                continue;
            }

            // Without parentheses the target names the method whatever its arguments.
            if (!target.HasArguments || SameArguments(b.arguments, target.Arguments))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The bound argument's type decides how the written text is read: as a string it must be equal
    /// to the letter, as an int "05" equals 5, as a bool "TRUE" equals true.
    /// </summary>
    private static bool SameArguments(ControlArgument[] bound, IReadOnlyList<string> written)
    {
        if (bound.Length != written.Count)
        {
            return false;
        }

        for (var i = 0; i < bound.Length; i++)
        {
            var a = bound[i];
            var w = written[i];
            // Types other than string, bool and int are compared as float, with a tolerance that
            // grows with the value: 0.00001 for 0.5, but 0.02 for 2000.
            var same = a.Type == typeof(string) ? string.Equals((string)a.Boxed, w, StringComparison.Ordinal)
                : a.Type == typeof(bool) ? bool.TryParse(w, out var b) && b == (bool)a.Boxed
                : a.Type == typeof(int) ? int.TryParse(w, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n == (int)a.Boxed
                : float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && MathF.Abs(f - (float)a.Boxed) <= 1e-5f * MathF.Max(1f, MathF.Abs(f));
            if (!same)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Compares from the object up to the root, so a wrong last name ends the search at once.
    /// </summary>
    private static bool SamePath(GameObject go, IReadOnlyList<string> segments)
    {
        Transform? t = go.transform;
        for (var i = segments.Count - 1; i >= 0; i--)
        {
            // A null here means the written path is longer than the object's own. Spaces around a
            // written name are ignored, which lets "Canvas / Home" match.
            if (t is null || !string.Equals(t.gameObject.name, segments[i].Trim(), StringComparison.Ordinal))
            {
                return false;
            }

            t = t.parent;
        }

        // The walk must end above the root: "Home/Play" does not match an object at
        // "Canvas/Home/Play".
        return t is null;
    }
}
