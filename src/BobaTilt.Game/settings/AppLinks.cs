namespace BobaTilt.Game;

/// <summary>
/// The outside addresses the settings and rate panels open, given by the host from its settings.
/// Empty means none: the button logs that nothing is configured and opens nothing. They belong to
/// the host, so a restart of the game in the same process keeps them.
/// </summary>
public static class AppLinks
{
    private static readonly Addresses Set = new();

    /// <summary>The store's app-details page up to its <c>id</c> value, e.g. "https://store.example/details?id=".</summary>
    public static string StorePagePrefix
    {
        get => Set.StorePagePrefix;
        set => Set.StorePagePrefix = value ?? "";
    }

    public static string FeedbackEmail
    {
        get => Set.FeedbackEmail;
        set => Set.FeedbackEmail = value ?? "";
    }

    /// <summary>The studio's page on the social network, opened in the browser.</summary>
    public static string SocialPageUrl
    {
        get => Set.SocialPageUrl;
        set => Set.SocialPageUrl = value ?? "";
    }

    /// <summary>The same page as a link for the social network's own app.</summary>
    public static string SocialAppLink
    {
        get => Set.SocialAppLink;
        set => Set.SocialAppLink = value ?? "";
    }

    /// <summary>The social network app's package name, looked up among the installed ones.</summary>
    public static string SocialAppPackage
    {
        get => Set.SocialAppPackage;
        set => Set.SocialAppPackage = value ?? "";
    }

    private sealed class Addresses
    {
        public string StorePagePrefix { get; set; } = "";

        public string FeedbackEmail { get; set; } = "";

        public string SocialPageUrl { get; set; } = "";

        public string SocialAppLink { get; set; } = "";

        public string SocialAppPackage { get; set; } = "";
    }
}
