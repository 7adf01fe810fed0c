/*
 * Effects, music and the pour each have their own AudioSource, found among this object's children
 * in Awake, so nothing is heard before that has run. Calls by id look the clip up in soundPrefab
 * and go on to the overloads or coroutines that take clips. The switches are read when a start or
 * change of track is requested. Fades run as coroutines over several frames, and cross-fades take
 * turns through the shared isChanging flag.
 */
using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The one place that plays sound: effects, music (with cross-fades) and the pouring sound of the cup,
/// honouring the saved switches "SoundOn" and "MusicOn".
/// </summary>
public sealed class SoundManager : MonoBehaviour
{
    /// <summary>
    /// Added to the volume of delayed effects only: one asked for at 0.5 plays at 0.65.
    /// </summary>
    private const float DelayedVolumeBoost = 0.15f;

    public AudioSource? sfxPlayer;
    public AudioSource? musicPlayer;
    public AudioSource? drinkPlayer;
    public SoundPrefab soundPrefab = new();
    /// <summary>
    /// True from the start of a cross-fade's fade-out to the end of its fade-in; further
    /// cross-fades wait on it.
    /// </summary>
    public bool isChanging;

    public static SoundManager Instance { get; set; } = null!;

    private static bool SoundOn => SavedSwitch.IsOn(SavedKeys.SoundOn);

    private static bool MusicOn => SavedSwitch.IsOn(SavedKeys.MusicOn);

    protected override void Awake()
    {
        // The first instance stays. A later one returns before it looks up its players.
        if (Instance != null)
        {
            return;
        }

        Instance = this;
        // The players are found by child order: effects, music, pour. Reordering the children
        // swaps their roles.
        sfxPlayer = transform.GetChild(0).GetComponent<AudioSource>();
        musicPlayer = transform.GetChild(1).GetComponent<AudioSource>();
        drinkPlayer = transform.GetChild(2).GetComponent<AudioSource>();
    }

    public void PlaySFX(SFX name, float vol, float time) => PlaySFX(soundPrefab.GetClip(name), vol, time);

    public void PlaySFX(AudioClip? clip, float vol, float time)
    {
        if (clip is null || !SoundOn)
        {
            return;
        }

        // Only exactly zero plays at once; another delay goes through the coroutine, which also
        // adds the boost.
        if (time == 0f)
        {
            sfxPlayer?.PlayOneShot(clip, vol);
            return;
        }

        StartCoroutine(PlayLater(clip, vol, time));
    }

    private IEnumerator PlayLater(AudioClip clip, float vol, float time)
    {
        yield return new WaitForSeconds(time);
        sfxPlayer?.PlayOneShot(clip, vol + DelayedVolumeBoost);
    }

    /// <summary>
    /// Starts the track at full vol when the music is silent or paused, and cross-fades to it when
    /// something is playing.
    /// </summary>
    public void PlayMusic(SFX name, float vol)
    {
        if (musicPlayer is null || !musicPlayer.isPlaying)
        {
            PlayMusic(soundPrefab.GetClip(name), vol);
        }
        else
        {
            ChangeMusic(name, vol, false, false);
        }
    }

    public void PlayMusic(AudioClip? clip, float vol)
    {
        if (clip is null || musicPlayer is null || musicPlayer.isPlaying)
        {
            return;
        }

        musicPlayer.clip = clip;
        musicPlayer.volume = vol;
        musicPlayer.Play();
        // With music switched off the track is still loaded and started, then paused, so that
        // ContinueMusic has something to resume.
        if (!MusicOn)
        {
            musicPlayer.Pause();
        }
    }

    public void ChangeMusic(SFX name, float vol, bool noFade, bool useTime)
    {
        if (!MusicOn || musicPlayer is null)
        {
            return;
        }

        var clip = soundPrefab.GetClip(name);
        if (clip is null)
        {
            return;
        }

        // Clips are compared by name. Asking for the current track only sets its volume and starts
        // it if it is not playing, without rewinding a running one.
        if (musicPlayer.clip?.name != clip.name)
        {
            if (!noFade)
            {
                StartCoroutine(CrossFade(clip, vol));
                return;
            }

            // Keeping the playback position (useTime) needs a seekable backend; the desktop sound
            // library cannot seek, so the new track starts from its beginning either way.
            _ = useTime;
            musicPlayer.clip = clip;
            musicPlayer.volume = vol;

            musicPlayer.Play();
            return;
        }

        musicPlayer.volume = vol;
        if (!musicPlayer.isPlaying)
        {
            musicPlayer.Play();
        }
    }

    private IEnumerator CrossFade(AudioClip clip, float vol)
    {
        Debug.Log("Music: a cross-fade is asked for; one is already running: " + (isChanging ? "True" : "False"));
        // A waiting request checks again each frame, so two fades never drive the volume together.
        while (isChanging)
        {
            yield return null;
        }

        isChanging = true;
        var player = musicPlayer!;
        // Read after the wait, so that it is the level the previous fade left. The fade-out then
        // takes about half a second from any level: 0.8 falls by 1.6 a second.
        var start = player.volume;
        while (player.volume > 0f)
        {
            player.volume = Mathf.Clamp01(player.volume - (2f * start * Engine.Time.deltaTime));
            yield return null;
        }

        // The clip is swapped at volume zero, so the cut is not heard.
        player.clip = clip;
        player.Play();

        // The source keeps its volume within 0..1, so a louder target would never be reached.
        var reachable = Mathf.Clamp01(vol);
        while (player.volume < reachable)
        {
            player.volume = Mathf.Clamp01(player.volume + (2f * vol * Engine.Time.deltaTime));
            yield return null;
        }

        // Frame steps can overshoot the target, so the exact volume is set at the end.
        player.volume = vol;
        isChanging = false;
    }

    public bool IsMusicPlaying() => musicPlayer?.isPlaying == true;

    public void StopSFX()
    {
        if (sfxPlayer?.isPlaying == true)
        {
            sfxPlayer.Stop();
        }

        if (drinkPlayer?.isPlaying == true)
        {
            drinkPlayer.Stop();
        }
    }

    /// <summary>
    /// Lowers the music to 0.1 and keeps it running; as it still counts as playing, ContinueMusic
    /// brings it to 0.5.
    /// </summary>
    public void StopMusic()
    {
        if (musicPlayer?.isPlaying == true)
        {
            musicPlayer.volume = 0.1f;
        }
    }

    public void PauseMusic()
    {
        if (musicPlayer?.isPlaying == true)
        {
            musicPlayer.Pause();
        }
    }

    public void ContinueMusic()
    {
        if (musicPlayer is null)
        {
            return;
        }

        if (musicPlayer.isPlaying)
        {
            musicPlayer.volume = 0.5f;
        }
        else
        {
            musicPlayer.UnPause();
        }
    }

    /// <summary>
    /// Returns the earlier volume, so that the caller can put it back later; 0 without a player.
    /// </summary>
    public float ChangeVolumn(float vol)
    {
        if (musicPlayer is null)
        {
            return 0f;
        }

        var previous = musicPlayer.volume;
        musicPlayer.volume = vol;
        return previous;
    }

    public void TemporyFadeMusic()
    {
        if (musicPlayer is not null)
        {
            StartCoroutine(Dip(musicPlayer));
        }
    }

    /// <summary>
    /// Falls to half the starting volume and climbs back, about a quarter of a second each way: 0.8
    /// goes to 0.4 at 1.6 a second. A silent player skips both loops.
    /// </summary>
    private static IEnumerator Dip(AudioSource player)
    {
        var v = player.volume;
        while (player.volume > 0.5f * v)
        {
            player.volume = Mathf.Clamp01(player.volume - (2f * v * Engine.Time.deltaTime));
            yield return null;
        }

        while (player.volume < v)
        {
            player.volume = Mathf.Clamp01(player.volume + (2f * v * Engine.Time.deltaTime));
            yield return null;
        }
    }

    public void PlayDrinkSFX(AudioClip? clip, float vol)
    {
        if (clip is not null && SoundOn)
        {
            drinkPlayer?.PlayOneShot(clip, vol);
        }
    }

    public void PauseDrinkSFX()
    {
        if (drinkPlayer?.isPlaying == true)
        {
            drinkPlayer.Pause();
        }
    }

    public void ResumeDrinkSFX()
    {
        if (drinkPlayer is not null && !drinkPlayer.isPlaying)
        {
            drinkPlayer.UnPause();
        }
    }

    /// <summary>Accepted and ignored: the advertising facade calls it around full-screen advertisements.</summary>
    public void ChangePitch(bool on) => _ = on;
}
