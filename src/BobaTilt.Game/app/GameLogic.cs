/*
 * Keeps a list of registered objects and passes each one the frame's delta time from Update, in
 * the order they registered.
 */
namespace BobaTilt.Game;

/// <summary>A per-frame dispatcher for objects that are not components.</summary>
public sealed class GameLogic : SingletonComponent<GameLogic>
{
    private readonly List<IUpdateable> _updateableObjects = [];

    public void RegisterUpdateableObject(IUpdateable obj)
    {
        // Registering twice has no effect; otherwise the object would be updated twice a frame.
        if (!_updateableObjects.Contains(obj))
        {
            _updateableObjects.Add(obj);
        }
    }

    public void DeregisterUpdateableObject(IUpdateable obj) => _updateableObjects.Remove(obj);

    protected override void Update()
    {
        var dt = Engine.Time.deltaTime;
        for (var i = 0; i < _updateableObjects.Count; i++)
        {
            _updateableObjects[i].OnUpdate(dt);
        }
    }
}
