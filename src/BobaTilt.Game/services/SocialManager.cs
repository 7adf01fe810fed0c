using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Tells the social network that the app was activated, starting its service first when needed.</summary>
public sealed class SocialManager : MonoBehaviour
{
    public static SocialManager Instance { get => GameEngine.Current.State.Get<SocialManager>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake()
    {
        Instance = this;
        if (GameEngine.Current.Services.Social is not { } social)
        {
            Debug.Log("SOCIAL: no social network on this platform.");
            return;
        }

        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(social.ActivateApp);
        }
    }
}
