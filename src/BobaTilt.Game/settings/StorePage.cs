using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The store's app-details page of this game: query key <c>id</c> = the app's identifier.</summary>
public static class StorePage
{
    public static string Link() =>
        AppLinks.StorePagePrefix.Length == 0 ? "" : AppLinks.StorePagePrefix + Uri.EscapeDataString(Application.identifier);
}
