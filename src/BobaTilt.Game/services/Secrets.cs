namespace BobaTilt.Game;

/// <summary>Shows a secret in the log only by its last four characters.</summary>
public static class Secrets
{
    private const int Shown = 4;

    public static string Mask(string? secret) =>
        string.IsNullOrEmpty(secret) ? "(none)" : secret.Length <= Shown ? new string('*', secret.Length) : "…" + secret[^Shown..];
}
