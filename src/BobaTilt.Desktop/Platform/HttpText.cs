namespace BobaTilt.Desktop.Platform;

/// <summary>A page's text, or null when the request failed; <see cref="TooLarge"/> when it failed by running past the size cap.</summary>
public readonly record struct HttpText(string? Body, bool TooLarge);
