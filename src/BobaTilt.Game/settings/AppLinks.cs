using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The links the settings and rate panels open, as the host configured them for this run.</summary>
public static class AppLinks
{
    private static ServiceAddresses Addresses => GameEngine.Current.Services.Addresses;

    public static string SocialPageUrl => Addresses.SocialPageUrl;

    public static string SocialAppLink => Addresses.SocialAppLink;

    public static string SocialAppPackage => Addresses.SocialAppPackage;
}
