/*
 * Turns the text after a tap or hold command into an immutable target and writes it back as text.
 * TryParse does the work: it takes off the match index, tries the rest as Type.Method with
 * optional arguments, and otherwise reads it as an object path. Parse and ForBinding both go
 * through it, so the same syntax rules hold for targets built in code. Nothing is looked up here:
 * a target that parses may still match no control.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// What tap and hold aim at: a control's binding as the scene binds it, or an object path; an optional
/// <c>#k</c> picks the k-th match in reading order, from 0.
/// </summary>
public sealed partial class ScriptTarget
{
    /// <summary>
    /// Private, so that instances come only from TryParse, which has checked the names, the index
    /// and the arguments.
    /// </summary>
    private ScriptTarget(ScriptTargetKind kind)
    {
        Kind = kind;
    }

    public ScriptTargetKind Kind { get; }

    /// <summary>
    /// The bare type name without a namespace; empty for a path.
    /// </summary>
    public string TypeName { get; private init; } = "";

    public string MethodName { get; private init; } = "";

    /// <summary>Whether the binding was written with parentheses.</summary>
    public bool HasArguments { get; private init; }

    /// <summary>The argument text between the parentheses, trimmed, as written.</summary>
    public string ArgumentsText { get; private init; } = "";

    /// <summary>The arguments split at top-level commas, trimmed, quotes removed from quoted strings.</summary>
    public IReadOnlyList<string> Arguments { get; private init; } = [];

    /// <summary>The path's object names, root first.</summary>
    public IReadOnlyList<string> Segments { get; private init; } = [];

    /// <summary>
    /// Never negative, since the parser takes digits only; 0 when no index was written.
    /// </summary>
    public int Index { get; private init; }

    /// <summary>"Type.Method" or "Type.Method(args)" with the arguments as written; empty for a path.</summary>
    public string Binding => Kind != ScriptTargetKind.Binding ? "" : HasArguments ? $"{TypeName}.{MethodName}({ArgumentsText})" : $"{TypeName}.{MethodName}";

    /// <summary>
    /// A leading slash in the script is not kept: "/Canvas/Home" gives "Canvas/Home".
    /// </summary>
    public string Path => Kind == ScriptTargetKind.Path ? string.Join('/', Segments) : "";

    /// <summary>
    /// A name or index the syntax does not allow throws FormatException; an index of -1, for
    /// example, is written as "#-1" and refused.
    /// </summary>
    public static ScriptTarget ForBinding(string typeName, string methodName, int index = 0) =>
        Parse(index == 0 ? $"{typeName}.{methodName}" : $"{typeName}.{methodName}#{index}");

    public static ScriptTarget Parse(string text) =>
        TryParse(text, out var target, out var error) ? target : throw new FormatException(error);

    /// <summary>
    /// The target may be used only when the result is true; on false it is null and the error says
    /// why.
    /// </summary>
    public static bool TryParse(string text, out ScriptTarget target, out string error)
    {
        target = null!;
        var body = text.Trim();
        if (body.Length == 0)
        {
            error = "missing target";
            return false;
        }

        var index = 0;
        var hash = LastTopLevelHash(body);
        if (hash >= 0)
        {
            var suffix = body[(hash + 1)..];
            if (!ScriptValues.TryParseCount(suffix, out index))
            {
                error = $"bad match index '#{suffix}' in target '{text}' (expected #0, #1, ...)";
                return false;
            }

            // Spaces before the index are dropped, so "Menu.Play #1" reads like "Menu.Play#1".
            body = body[..hash].TrimEnd();
            if (body.Length == 0)
            {
                error = $"bad target '{text}': nothing before the match index";
                return false;
            }
        }

        // A slash decides for a path before the binding pattern is tried, so object names in a
        // path may contain dots, as in "Canvas/v1.2".
        if (!body.Contains('/'))
        {
            var m = BindingPattern().Match(body);
            if (m.Success)
            {
                // "Menu.Play()" has an args group that is empty, "Menu.Play" has none. The first
                // matches only a binding without arguments, the second a binding with whatever
                // arguments.
                var hasArgs = m.Groups["args"].Success;
                var argsText = hasArgs ? m.Groups["args"].Value.Trim() : "";
                if (!TrySplitArguments(argsText, out var args))
                {
                    error = $"bad target '{text}': unbalanced quotes or parentheses in the arguments";
                    return false;
                }

                target = new ScriptTarget(ScriptTargetKind.Binding)
                {
                    TypeName = m.Groups["type"].Value,
                    MethodName = m.Groups["method"].Value,
                    HasArguments = hasArgs,
                    ArgumentsText = argsText,
                    Arguments = args,
                    Index = index,
                };
                error = "";
                return true;
            }

            // A single name with a dot or parenthesis is reported as a malformed binding, not
            // searched for as an object. A root object with such a name needs the leading slash:
            // "/v1.2".
            if (body.Contains('.') || body.Contains('(') || body.Contains(')'))
            {
                error = $"bad target '{text}' (expected Type.Method, Type.Method(args) or an object path, optionally #k)";
                return false;
            }
        }

        // One leading slash is dropped; a second one, or a slash at the end, leaves an empty name
        // that the loop below refuses.
        var path = body.StartsWith('/') ? body[1..] : body;
        var segments = path.Split('/');
        foreach (var s in segments)
        {
            if (s.Trim().Length == 0)
            {
                error = $"bad object path '{text}': empty name between slashes";
                return false;
            }
        }

        target = new ScriptTarget(ScriptTargetKind.Path) { Segments = segments, Index = index };
        error = "";
        return true;
    }

    /// <summary>
    /// Index 0 is left out because parsing defaults to it: "Menu.Play#0" prints as "Menu.Play".
    /// </summary>
    public override string ToString()
    {
        var body = Kind == ScriptTargetKind.Binding ? Binding : Path;
        return Index == 0 ? body : body + "#" + Index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the last # outside double quotes, or -1. In Shop.Buy("a#1")#2 the quoted one is
    /// skipped and the index is 2.
    /// </summary>
    private static int LastTopLevelHash(string text)
    {
        var quoted = false;
        var hash = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '"')
            {
                quoted = !quoted;
            }
            else if (text[i] == '#' && !quoted)
            {
                hash = i;
            }
        }

        return hash;
    }

    /// <summary>
    /// Commas inside quotes or nested parentheses do not split. Empty text means no arguments, but
    /// a stray comma counts: "1," gives "1" and an empty one.
    /// </summary>
    private static bool TrySplitArguments(string text, out IReadOnlyList<string> arguments)
    {
        var list = new List<string>();
        arguments = list;
        if (text.Length == 0)
        {
            return true;
        }

        var depth = 0;
        var quoted = false;
        var start = 0;
        // Runs one step past the end, where a made-up comma closes the last argument. With 1,
        // "a,b" the comma at 1 adds "1", the quoted one is skipped, and the made-up one at 8 adds
        // "a,b" without its quotes.
        for (var i = 0; i <= text.Length; i++)
        {
            var c = i < text.Length ? text[i] : ',';
            if (quoted)
            {
                quoted = c != '"';
                continue;
            }

            switch (c)
            {
                case '"':
                    quoted = true;
                    break;
                case '(':
                    depth++;
                    break;
                case ')':
                    depth--;
                    // Fails at once, so that a later opening parenthesis cannot even out the
                    // count, as in "a)(b".
                    if (depth < 0)
                    {
                        return false;
                    }

                    break;
                case ',' when depth == 0:
                    var part = text[start..Math.Min(i, text.Length)].Trim();
                    // Trimming comes before the quotes are removed, so spaces inside the quotes
                    // are kept.
                    list.Add(part.Length >= 2 && part[0] == '"' && part[^1] == '"' ? part[1..^1] : part);
                    start = i + 1;
                    break;
            }
        }

        return !quoted && depth == 0;
    }

    /// <summary>
    /// The greedy args group runs to the last closing parenthesis, so nested ones stay inside it.
    /// Only one dot is allowed between the names, so a namespace does not match.
    /// </summary>
    [GeneratedRegex(@"^(?<type>[A-Za-z_][A-Za-z0-9_]*)\.(?<method>[A-Za-z_][A-Za-z0-9_]*)(?:\s*\((?<args>.*)\))?$", RegexOptions.Singleline)]
    private static partial Regex BindingPattern();
}
