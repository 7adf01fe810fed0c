using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The playing field of a level: it keeps an inactive template of the field (its first child, with a
/// child "Dynamic" for the moving parts), makes a working copy of it for each play, and offers the
/// hooks a concrete map fills in. A level ends once, won or lost.
/// </summary>
public class LevelMap : MonoBehaviour
{
    public const string DynamicName = "Dynamic";
    public const string ContentPrefix = "map";

    public int level = -1;
    public GameObject? tempMap;
    public GameObject? dynamicObj;
    public GameObject? content;
    public GameObject? dynamicContent;
    public GameObject? staticContent;
    public GameObject? cloneMap;
    public GameObject? cloneDynamicObj;
    public bool isAttached;
    public AudioSource? ambienceSource;

    /// <summary>The level's closing line: an id of the language files.</summary>
    public string finishStr = "";
    public bool canPlaySFX = true;
    public int t;
    public bool isInit;
    public bool isFinished;

    public virtual void OnDrag(IHintCheckPoint p) => _ = p;

    public virtual void ShowHint()
    {
    }

    /// <summary>Whether <see cref="ShowHint"/> shows anything, so that a hint is never paid for in vain.</summary>
    public virtual bool HasHint => false;

    public virtual void Init() => isInit = true;

    public virtual void Check()
    {
    }

    public virtual void Finish() => End();

    public virtual void Lose() => End();

    public virtual void SetUp(int level)
    {
        Debug.Log("SETUP " + name);
        this.level = level;
        Active();
    }

    public virtual void Show() => Active();

    public void Active() => gameObject.SetActive(true);

    public void Deactive()
    {
        Debug.Log("DeactiveLEvel");
        gameObject.SetActive(false);
    }

    public void ResetPlaySFX() => canPlaySFX = true;

    /// <summary>Builds the working copy of the template; the argument is not used, the copy always comes from the template.</summary>
    public void Attach(GameObject? source)
    {
        _ = source;
        if (tempMap is null)
        {
            TakeTemplate();
        }

        if (tempMap is null)
        {
            return;
        }

        content = Instantiate(tempMap, transform);
        content.name = ContentPrefix + t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        dynamicContent = content.transform.childCount > 0 ? content.transform.GetChild(0).gameObject : null;
        staticContent = content.transform.childCount > 1 ? content.transform.GetChild(1).gameObject : null;
        dynamicContent?.SetActive(true);
        t++;
        content.SetActive(true);
        dynamicContent?.SetActive(true);
        isAttached = true;
    }

    /// <summary>Hidden spare copies of the working copy and of its moving parts.</summary>
    public void MakeClone()
    {
        if (cloneMap is not null)
        {
            Destroy(cloneMap);
        }

        if (cloneDynamicObj is not null)
        {
            Destroy(cloneDynamicObj);
        }

        cloneMap = content is null ? null : Instantiate(content, transform);
        cloneDynamicObj = dynamicContent is null ? null : Instantiate(dynamicContent, transform);
        cloneMap?.SetActive(false);
        cloneDynamicObj?.SetActive(false);
    }

    /// <summary>The template is the map's first child, kept inactive.</summary>
    protected void TakeTemplate()
    {
        if (transform.childCount == 0)
        {
            return;
        }

        tempMap = transform.GetChild(0).gameObject;
        tempMap.SetActive(false);
        dynamicObj = tempMap.transform.Find(DynamicName)?.gameObject;
    }

    private void End()
    {
        if (isFinished)
        {
            return;
        }

        isFinished = true;
        if (ambienceSource is not null)
        {
            ambienceSource.Stop();
        }
    }
}
