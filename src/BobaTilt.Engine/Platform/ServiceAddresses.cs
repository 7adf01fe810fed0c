namespace BobaTilt.Engine;

/// <summary>
/// The outside addresses and keys the game's services use, handed over by the host from its settings.
/// None configured means the feature fails and logs instead of reaching somewhere unintended.
/// </summary>
public sealed record ServiceAddresses
{
    public static readonly ServiceAddresses None = new();

    /// <summary>Hosts pinged to find the fastest one, in order; the first is the fallback.</summary>
    public IReadOnlyList<string> PingHosts { get; init; } = [];

    /// <summary>The web stage of the internet check: a plain page, an encrypted page and the time service.</summary>
    public IReadOnlyList<string> CheckPages { get; init; } = [];

    /// <summary>The store page prefix; the app identifier follows it.</summary>
    public string StorePageUrl { get; init; } = "";

    public string FeedbackEmail { get; init; } = "";

    /// <summary>The studio's page on the social network, opened in the browser.</summary>
    public string SocialPageUrl { get; init; } = "";

    /// <summary>The same page as a link for the social network's own app.</summary>
    public string SocialAppLink { get; init; } = "";

    /// <summary>The social network app's package name, looked up among the installed ones.</summary>
    public string SocialAppPackage { get; init; } = "";

    /// <summary>The application key the advertising provider starts with (a secret: never logged).</summary>
    public string AdAppKey { get; init; } = "";

    /// <summary>The advertising platform's name as the impression report gives it.</summary>
    public string AdPlatform { get; init; } = "";
}
