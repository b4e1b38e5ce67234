namespace Blobway.Platform.Core;

/// <summary>Base of everything that can sit on a scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    /// <summary>True once the owning object has been destroyed (a scene unload destroys everything in it).</summary>
    public bool IsDestroyed { get; private set; }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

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
}
