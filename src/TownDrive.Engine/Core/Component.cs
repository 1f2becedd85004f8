using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Core;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. The engine's own components (transforms,
/// bodies, colliders, renderers, sources) use the same lifecycle as scripts, through the
/// protected hooks below; see <see cref="ScriptComponent"/> for the order.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object; add it with SceneObject.AddComponent<T>().");

    public Transform Transform => SceneObject.Transform;

    public GameWorld World => SceneObject.World;

    /// <summary>The name of the object it is attached to.</summary>
    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set
        {
            if (owner is not null)
            {
                owner.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal bool Awakened { get; set; }

    internal bool EnabledCalled { get; set; }

    /// <summary>True while the hooks of an enabled component run: enabled, on an active object, not destroyed.</summary>
    public virtual bool IsActiveAndEnabled => !IsDestroyed && owner is not null && owner.ActiveInHierarchy;

    protected ILog Log => World.Log;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Attach(SceneObject so)
    {
        owner = so;
    }

    /// <summary>Called once, when the component first lives on an active object (after fields are set).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Called when the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called when the component stops being active and enabled (also just before it is destroyed).</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called when the component's object has just moved under another parent (or become a root).</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    /// <summary>Called once at the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Copies this component's state into <paramref name="copy"/>, a fresh instance of the same class.</summary>
    internal virtual void CopyInto(Component copy, ReferenceRemap remap) => FieldCopier.Copy(this, copy, remap);
}
