namespace BobaTilt.Desktop.Runner;

/// <summary>A script line that cannot be run; the message reads "line N: ...".</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException(int line, string problem)
        : base($"line {line}: {problem}")
    {
        LineNumber = line;
        Problem = problem;
    }

    public ScriptParseException()
    {
        Problem = "";
    }

    public ScriptParseException(string message)
        : base(message)
    {
        Problem = message;
    }

    public ScriptParseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problem = message;
    }

    public int LineNumber { get; }

    /// <summary>The message without its line prefix.</summary>
    public string Problem { get; }
}
