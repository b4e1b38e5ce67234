using System.Runtime.CompilerServices;

namespace Blobway.Platform.Core;

/// <summary>Base of everything that can sit on a scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject => _gameObject ?? Detached();

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine the owning object lives in.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>True once the owning object has been destroyed (a scene unload destroys everything in it).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// The component's own switch, on by default. A switched-off component keeps its settings but takes no
    /// part in the frame: no callbacks, drawing, hits or simulation, as its kind describes. Kinds that only
    /// hold settings ignore it.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Switched on, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled
    {
        // Asked of every animator, effect and behaviour each frame: inlined, the passes make no call for it.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
    }

    /// <summary>The owning object's tag.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the owning object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the owning object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Place in the engine's registry of this component's kind; −1 when not listed.</summary>
    internal int RegistrySlot { get; set; } = -1;

    internal IComponentRegistry? Registry { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary><see cref="Enabled"/> changed; kinds that react to their switch override this.</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    /// <summary>Runs once when the component joins its object (engine-side registration).</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Runs once when the owning object is destroyed.</summary>
    protected internal virtual void OnDetached()
    {
    }

    /// <summary>The owning object became active in the hierarchy.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>The owning object became inactive in the hierarchy, or is being destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Exists in the engine's sense: set, and not destroyed.</summary>
    public static bool Exists(Component? component) => component is not null && !component.IsDestroyed;

    // Out of line, so GameObject's getter stays small enough to be inlined into every per-frame loop.
    private GameObject Detached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
}
