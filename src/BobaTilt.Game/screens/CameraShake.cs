/*
 * Picks the resting view size from the screen's shape and moves the camera rig between that rest
 * and a close-up. Awake sets defaultSize through SetSize, and Start collects the cameras from
 * cams. ZoomIn and ZoomOut each run as a coroutine that shifts this transform and changes the
 * cameras' orthographic size frame by frame, one at a time through StartZoom. Restore cancels any
 * zoom and puts everything back at once. The rig's resting position is the origin.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Frames the cameras of the rig for the screen's shape and zooms onto a point and back.</summary>
public sealed class CameraShake : MonoBehaviour
{
    private const float ArriveDistance = 0.03f;
    /// <summary>
    /// The share of the remaining distance kept each frame. From one unit away, 0.85 comes within
    /// ArriveDistance after 22 frames, and the 0.9 of zooming out after 34.
    /// </summary>
    private const float ZoomInKeep = 0.85f;
    private const float ZoomOutKeep = 0.9f;
    /// <summary>
    /// Orthographic size per second, unlike the keep factors, which apply per frame.
    /// </summary>
    private const float ZoomInRate = 1.5f;
    private const float ZoomOutRate = 2f;

    /// <summary>Aspect (width / height) at most, its label and the view size; the first match wins.</summary>
    private static readonly (float MaxAspect, string Label, float Size)[] AspectTable =
    [
        (0.451f, "9:20", 6.4f),
        (0.474f, "9:19", 6.2f),
        (0.5f, "9:18", 5.7f),
        (0.563f, "9:16", 5.0f),
    ];

    private const string WideLabel = "3:4";
    private const float WideSize = 6f;

    public Transform[] cams = [];
    public Camera[] cameras = [];
    public Transform? _transform;
    public Camera? cameraMain;
    /// <summary>
    /// The size the cameras rest at. SetSize chooses it, and a zoom in replaces it with the first
    /// camera's current size.
    /// </summary>
    public float defaultSize = 5f;
    public float shakeTimer;
    public float shakePower;

    private Coroutine? _zoom;

    /// <summary>
    /// Held in the running engine's state rather than in a static field; it is set in Awake, so
    /// read it only after that.
    /// </summary>
    public static CameraShake Instance { get => GameEngine.Current.State.Get<CameraShake>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake()
    {
        Instance = this;
        SetSize();
    }

    protected override void Start() => FindCameras();

    /// <summary>
    /// Keeps cameras parallel to cams. Each entry of cams must carry a Camera, since the later
    /// loops use the results without a null check.
    /// </summary>
    private void FindCameras()
    {
        cameras = new Camera[cams.Length];
        for (var i = 0; i < cams.Length; i++)
        {
            cameras[i] = cams[i].GetComponent<Camera>()!;
        }

        _transform = transform;
    }

    /// <summary>
    /// Changes only defaultSize; the cameras take it up in Restore or at the end of a zoom out.
    /// Without a main camera the previous value stays.
    /// </summary>
    public void SetSize()
    {
        cameraMain = Camera.main;
        if (cameraMain is null)
        {
            return;
        }

        var aspect = cameraMain.aspect;
        Debug.Log("aspect " + aspect.ToString(CultureInfo.InvariantCulture));
        var (label, size) = ViewFor(aspect);
        Debug.Log(label);
        defaultSize = size;
    }

    /// <summary>The aspect table's label and view size for an aspect ratio.</summary>
    public static (string Label, float Size) ViewFor(float aspect)
    {
        foreach (var row in AspectTable)
        {
            // Works because the rows rise in aspect: 1080 by 2400 is 0.45 and takes the first row,
            // while 0.48 passes two rows and gets 5.7. Anything above 0.563 falls through to the
            // wide view.
            if (aspect <= row.MaxAspect)
            {
                return (row.Label, row.Size);
            }
        }

        return (WideLabel, WideSize);
    }

    public void Restore()
    {
        // The lengths differ when this is called before Start has collected the cameras.
        if (cameras.Length != cams.Length)
        {
            FindCameras();
        }

        // Stopped before the reset, or the coroutine's next step would move the rig away again.
        if (_zoom is not null)
        {
            StopCoroutine(_zoom);
            _zoom = null;
        }

        transform.position = Vector3.Zero;
        foreach (var c in cameras)
        {
            c.orthographicSize = defaultSize;
        }
    }

    public void ZoomIn(Vector3 pos, float size) => StartZoom(ZoomInRoutine(pos, size));

    public void ZoomOut() => StartZoom(ZoomOutRoutine());

    public void Shake(float shakePower, float shakeTimer)
    {
        this.shakePower = shakePower;
        this.shakeTimer = shakeTimer;
    }

#pragma warning disable IDE1006 // the established name of this query
    public bool isShaking() => shakeTimer > 0f;
#pragma warning restore IDE1006

    private void StartZoom(IEnumerator routine)
    {
        if (_zoom is not null)
        {
            StopCoroutine(_zoom);
        }

        _zoom = StartCoroutine(routine);
    }

    private IEnumerator ZoomInRoutine(Vector3 pos, float size)
    {
        // Remembers where ZoomOut has to return to.
        defaultSize = cameras.Length > 0 ? cameras[0].orthographicSize : defaultSize;
        while (true)
        {
            // The first camera decides for all of them. With no cameras the size counts as
            // reached, and only the position matters.
            var first = cameras.Length > 0 ? cameras[0].orthographicSize : size;
            if (first <= size && Vector3.Distance(transform.position, pos) <= ArriveDistance)
            {
                transform.position = pos;
                yield break;
            }

            // Closes 15 percent of the gap each frame, so a distance of 2 becomes 1.7; the steps
            // shrink, which is why arrival needs a tolerance.
            transform.position = pos + (ZoomInKeep * (transform.position - pos));
            if (first > size)
            {
                // All cameras change by the same amount, so any differences between their sizes
                // remain.
                foreach (var c in cameras)
                {
                    c.orthographicSize -= ZoomInRate * Engine.Time.deltaTime;
                }
            }

            yield return null;
        }
    }

    private IEnumerator ZoomOutRoutine()
    {
        while (true)
        {
            var first = cameras.Length > 0 ? cameras[0].orthographicSize : defaultSize;
            if (first >= defaultSize && transform.position.Length() <= ArriveDistance)
            {
                // Snapping to the exact rest values removes what the tolerance and the last size
                // step leave over.
                transform.position = Vector3.Zero;
                foreach (var c in cameras)
                {
                    c.orthographicSize = defaultSize;
                }

                yield break;
            }

            transform.position = ZoomOutKeep * transform.position;
            if (first < defaultSize)
            {
                foreach (var c in cameras)
                {
                    c.orthographicSize += ZoomOutRate * Engine.Time.deltaTime;
                }
            }

            yield return null;
        }
    }
}
