/*
 * Awake publishes this controller and has the home screen publish itself, so both instances exist
 * before SetUp is called.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Publishes the home screen and opens it.</summary>
public sealed class MenuController : MonoBehaviour
{
    public Home? home;

    public static MenuController Instance { get; set; } = null!;

    protected override void Awake()
    {
        Instance = this;
        home?.PostInit();
    }

    public void SetUp()
    {
        // Show compares the level that SetUp reads from the profile, so SetUp goes first.
        home?.SetUp();
        home?.Show();
    }
}
