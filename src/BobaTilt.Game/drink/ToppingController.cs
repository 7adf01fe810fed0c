using System.Collections;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The toppings: pools built one kind per frame at start-up (the loader waits for them), drops one
/// per press from above the screen, the DIY count to twenty, serving a saved list, and clearing.
/// </summary>
public sealed class ToppingController : MonoBehaviour
{
    public const int DiyToppingCount = 20;
    private const float PileRayLength = 15f;
    private const int DepthStride = 5;
    private const int KindStride = 3;
    private static readonly WaitForSeconds ServeInterval = new(0.05f);

    public bool isComplete;
    public int spawnNum = 50;
    public List<GameObject> toppinParents = [];
    public List<GameObject> topin = [];
    public List<Toppin> top = [];
    public List<GameObject> currentTopp = [];
    public float maxY;
    public float maxX;
    public bool isCount;
    public int countNum;
    public List<int> toppinID = [];
    public List<int> index = [];
    public LayerMask layer = Physics2D.DefaultRaycastLayers;
    public List<AudioClip> tomSFX = [];

    /// <summary>The shared emitter that throws the droplets of a splash; moved to each splash.</summary>
    public ParticleSystem? splash;
    public int splashDrops = 8;

    /// <summary>The colour of each drink's droplets, by drink id; a topping's own tint serves otherwise.</summary>
    public List<Color> splashTints = [];

    /// <summary>How far above the point of entry the droplets start, so that they leave from the foam's top.</summary>
    public float splashLift = 0.35f;

    /// <summary>
    /// The sorting orders the pieces spread over, upwards from their template's: the pieces are drawn larger
    /// than their bodies and overlap, and a fixed depth per object mixes the kinds in front of and behind
    /// each other without any piece changing place as the pile moves.
    /// </summary>
    public int depths = 1;

    public static ToppingController Instance { get; set; } = null!;

    public bool CreatPoolCompleted => isComplete;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);
        StartCoroutine(BuildPools());
    }

    /// <summary>Builds the kinds not built yet, one per frame; resumed by <see cref="Clear"/> if it stopped it.</summary>
    private IEnumerator BuildPools()
    {
        while (index.Count < topin.Count)
        {
            index.Add(0);
        }

        for (var i = top.Count; i < topin.Count; i++)
        {
            var pool = new Toppin();
            for (var k = 0; k < spawnNum; k++)
            {
                pool.topins.Add(MakeCopy(i, k));
            }

            top.Add(pool);
            yield return null;
        }

        isComplete = true;
    }

    private GameObject MakeCopy(int kind, int slot)
    {
        var copy = Instantiate(topin[kind], toppinParents[kind].transform);
        copy.SetActive(false);
        if (depths > 1 && copy.GetComponent<Topping>() is { main: { } art })
        {
            // Consecutive pieces of a kind step five depths (prime to eight, so they visit all of them) and
            // each kind starts three further on, so that no kind always lies behind another.
            art.sortingOrder += ((slot * DepthStride) + (kind * KindStride)) % depths;
        }

        return copy;
    }

    public void SetCheckBox(float maxY, float maxX)
    {
        this.maxY = maxY;
        this.maxX = maxX - 1f;
    }

    public void AddToppin(int id, bool check)
    {
        var pos = GetSpawnPos(check);
        toppinID.Add(id);
        if (isCount)
        {
            countNum++;
            if (countNum == DiyToppingCount)
            {
                DisableCount();
            }
        }

        var obj = GetToppin(id);
        obj.transform.position = pos;
        obj.SetActive(false);
        obj.SetActive(true);
        currentTopp.Add(obj);

        // The drink stirs as the topping goes in, not only once it splashes down.
        LiquidMotion.Instance?.Wake();
    }

    private void DisableCount()
    {
        isCount = false;
        countNum = 0;
        DiySelectPanel.Instance.SwitchToTab(4, null);
        toppinID.Clear();
    }

    private GameObject GetToppin(int id)
    {
        var pool = top[id].topins;
        GameObject obj;
        if (index[id] < pool.Count)
        {
            obj = pool[index[id]];
        }
        else
        {
            obj = MakeCopy(id, pool.Count);
            pool.Add(obj);
        }

        index[id]++;
        return obj;
    }

    private Vector3 GetSpawnPos(bool check)
    {
        var x = GameRandom.Range(-maxX, maxX);
        var y = maxY + 1f;
        if (check)
        {
            var hit = Physics2D.Raycast(new Vector2(0f, 2f * maxY), new Vector2(0f, -1f), PileRayLength, layer);
            var hitY = hit ? hit.point.Y : 0f;
            if (hitY >= maxY)
            {
                y = hitY + 1f;
            }
        }

        return new Vector3(x, y, 0f);
    }

    public void AddListToppin(List<int> list) => StartCoroutine(Serve([.. list]));

    private IEnumerator Serve(List<int> list)
    {
        foreach (var id in list)
        {
            AddToppin(id, false);
            yield return ServeInterval;
        }
    }

    public void EnableCount()
    {
        Clear();
        isCount = true;
        countNum = 0;
    }

    public void ResetCount()
    {
        isCount = false;
        countNum = 0;
        toppinID.Clear();
    }

    public void SaveToppin() => DiySelectPanel.Instance.SaveTopinkList(toppinID);

    public void Clear()
    {
        StopAllCoroutines();
        if (!isComplete)
        {
            StartCoroutine(BuildPools());
        }

        isCount = false;
        foreach (var t in currentTopp)
        {
            t.SetActive(false);
        }

        currentTopp.Clear();
        foreach (var pool in top)
        {
            pool.Clear();
        }

        for (var i = 0; i < index.Count; i++)
        {
            index[i] = 0;
        }

        toppinID.Clear();
    }

    public void RemoveToppin(GameObject obj) => currentTopp.Remove(obj);

    public void PlayToppinSound()
    {
        if (tomSFX.Count > 0)
        {
            SoundManager.Instance.PlaySFX(tomSFX[GameRandom.Range(0, tomSFX.Count)], 1f, 0f);
        }
    }

    /// <summary>Throws a few droplets of the drink in the cup from a point of its surface.</summary>
    public void Splash(Vector3 position, Color fallbackTint)
    {
        if (splash is null)
        {
            return;
        }

        var drink = MilkTeaController.Instance is { } milk ? milk.currentID : -1;
        splash.transform.position = position + new Vector3(0f, splashLift, 0f);
        splash.startColor = drink >= 0 && drink < splashTints.Count ? splashTints[drink] : fallbackTint;
        splash.Emit(splashDrops);
    }

    public void PlayVibra()
    {
        if (PlayerPrefs.GetInt(SavedKeys.Vibration, 1) != 0)
        {
            GameEngine.Current.Services.Haptics.LightImpact();
        }
    }
}
