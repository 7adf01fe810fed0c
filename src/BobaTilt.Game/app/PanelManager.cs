using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Initialises every popup (its direct children) on the first frame.</summary>
public sealed class PanelManager : MonoBehaviour
{
    public List<Panel> panels = [];

    public static PanelManager Instance { get; set; } = null!;

    protected override void Start() => Init();

    public void Init()
    {
        Instance = this;
        foreach (var p in panels.ToArray())
        {
            p.Init();
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var panel = child.GetComponent<Panel>();
            if (panel is null)
            {
                Debug.LogError($"Panel child '{child.name}' has no panel component; it is skipped.");
                continue;
            }

            panels.Add(panel);
            panel.Init();
        }
    }

    public Panel GetPanel(int index) => panels[index];
}
