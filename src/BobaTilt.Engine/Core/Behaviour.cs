namespace BobaTilt.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsAttachedAndAwake)
            {
                return;
            }

            if (value)
            {
                EngineEnable();
            }
            else
            {
                EngineDisable();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    private bool IsAttachedAndAwake => !IsDestroyed && Awoken && gameObject.activeInHierarchy;
}
