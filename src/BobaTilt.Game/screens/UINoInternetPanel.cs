namespace BobaTilt.Game;

/// <summary>The notice that the device has no network.</summary>
public sealed class UINoInternetPanel : Panel
{
#pragma warning disable CA2211, IDE1006 // the class-wide slot keeps its established lower-case name
    public static UINoInternetPanel? instance;
#pragma warning restore CA2211, IDE1006

    public override void PostInit() => instance = this;

    public void SetUp() => Show();
}
