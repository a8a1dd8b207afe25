namespace Platform.Engine.Scenes;

/// <summary>
/// Where a component is in its life. Legal moves: Detached → Awake → Enabled ⇄ Disabled, and to Destroyed
/// from Detached, Awake or Disabled (an enabled component is disabled first). Anything else is an engine fault.
/// </summary>
public enum ComponentState
{
    /// <summary>Created on an object that is not in a loaded scene yet (a template being built).</summary>
    Detached,

    /// <summary>Filled by the container and awoken; its object is not active in the hierarchy.</summary>
    Awake,

    /// <summary>Its object is active in the hierarchy: it gets Start, Update and LateUpdate.</summary>
    Enabled,

    /// <summary>Its object was deactivated after it had been enabled.</summary>
    Disabled,

    /// <summary>OnDestroy has run; the component is gone.</summary>
    Destroyed,
}
