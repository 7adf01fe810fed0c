namespace BobaTilt.Game;

/// <summary>
/// The outside addresses the settings and rate panels open, given by the host from its settings.
/// Empty means none: the button logs that nothing is configured and opens nothing.
/// </summary>
public static class AppLinks
{
    /// <summary>The store's app-details page up to its <c>id</c> value, e.g. "https://store.example/details?id=".</summary>
    public static string StorePagePrefix { get; set; } = "";

    public static string FeedbackEmail { get; set; } = "";

    /// <summary>The studio's page on the social network, opened in the browser.</summary>
    public static string SocialPageUrl { get; set; } = "";

    /// <summary>The same page as a link for the social network's own app.</summary>
    public static string SocialAppLink { get; set; } = "";

    /// <summary>The social network app's package name, looked up among the installed ones.</summary>
    public static string SocialAppPackage { get; set; } = "";
}
