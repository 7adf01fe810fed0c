/*
 * Start stores the manager in the engine's state, then gathers and initialises the panels that
 * GetPanel serves by position. A child that throws is logged, and the loop goes on.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Initialises every popup on the first frame: those already listed, then each direct child in order.</summary>
public sealed class PanelManager : MonoBehaviour
{
    public List<Panel> panels = [];

    public static PanelManager Instance { get => GameEngine.Current.State.Get<PanelManager>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Start() => Init();

    public void Init()
    {
        Instance = this;
        var listed = panels.Count;
        for (var i = 0; i < listed; i++)
        {
            panels[i].Init();
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            InitChild(transform.GetChild(i));
        }
    }

    /// <summary>
    /// Listed panels come first, then children that have a Panel component: with two listed and a
    /// first child lacking one, the second child gets index 2.
    /// </summary>
    public Panel GetPanel(int index) => panels[index];

    // One faulty popup must not keep the others from starting.
#pragma warning disable CA1031
    private void InitChild(Transform child)
    {
        try
        {
            var panel = child.GetComponent<Panel>()
                ?? throw new InvalidOperationException($"'{child.name}' under the panel manager has no panel component.");
            // Added before Init, so a panel whose Init throws still keeps its index.
            panels.Add(panel);
            panel.Init();
        }
        catch (Exception e)
        {
            Debug.LogError($"Panel '{child.name}' could not be initialised and is skipped; fix its object in the scene. {e.Message}");
        }
    }
#pragma warning restore CA1031
}
