namespace Blobway.Platform.Core;

/// <summary>A scene object: a transform, a tag, an active flag and components.</summary>
public sealed class GameObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string UntaggedTag = "Untagged";

    // The components in an array of their own rather than a list: a level holds objects by the thousand,
    // most with one to three components, and the list's own object cost more than their slots.
    private Component[] _components = [];
    private int _componentCount;
    private string _tag = UntaggedTag;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    internal GameObject(Engine engine, Scenes.Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The scene the object belongs to: the loaded one, or the kept one after <see cref="Engine.DontDestroyOnLoad"/>.</summary>
    public Scenes.Scene Scene { get; internal set; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The tag game code finds the object by; <see cref="UntaggedTag"/> by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (IsMainCameraTag(_tag) || IsMainCameraTag(value))
            {
                Engine.InvalidateMainCamera();
            }

            _tag = value;
        }
    }

    /// <summary>The object's place in the scene.</summary>
    public Transform Transform { get; }

    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The components in the order they were added; one added meanwhile shows at once.</summary>
    public ComponentList Components => new(this);

    internal int ComponentCount => _componentCount;

    internal Component ComponentAt(int index) =>
        (uint)index < (uint)_componentCount ? _components[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Creates and adds a component; see the other overload.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component: it joins its kind's registry, then its creation callback runs (at once, or when the construction scope ends).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        if (_componentCount == _components.Length)
        {
            Array.Resize(ref _components, Math.Max(1, _componentCount * 2));
        }

        _components[_componentCount++] = component;
        Engine.Register(component);
        if (component is Rendering.Camera)
        {
            Engine.InvalidateMainCamera();
        }

        component.OnAttached();
        Engine.OnComponentAdded(component);
        if (_activeInHierarchy)
        {
            component.OnEnable();
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _componentCount; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The component on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first matching component on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when the tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; an inactive object hides its children, stops its frame tasks and takes its bodies and shapes out of physics.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        RefreshHierarchyActive(parentActive);
    }

    internal void RefreshHierarchyActive(bool parentActive)
    {
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (IsMainCameraTag(_tag))
        {
            Engine.InvalidateMainCamera();
        }

        for (var i = 0; i < _componentCount; i++)
        {
            var component = _components[i];
            if (now)
            {
                component.OnEnable();
            }
            else
            {
                if (component is Behaviour behaviour)
                {
                    behaviour.EndActivation();
                }

                component.OnDisable();
            }
        }

        if (now)
        {
            Engine.OnObjectActivated(this);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshHierarchyActive(now);
        }
    }

    /// <summary>Destroys this object and its descendants; callbacks stop at once, the object leaves the scene at the frame's end.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).GameObject.Destroy();
        }

        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            if (IsMainCameraTag(_tag))
            {
                Engine.InvalidateMainCamera();
            }

            for (var i = 0; i < _componentCount; i++)
            {
                if (_components[i] is Behaviour behaviour)
                {
                    behaviour.EndActivation();
                }

                _components[i].OnDisable();
            }
        }

        IsDestroyed = true;
        Transform.IsDestroyed = true;
        for (var i = 0; i < _componentCount; i++)
        {
            _components[i].MarkDestroyed();
            _components[i].OnDetached();
            Engine.Unregister(_components[i]);
        }

        Engine.OnObjectDestroyed(this);
    }

    private static bool IsMainCameraTag(string tag) => string.Equals(tag, Rendering.Camera.MainCameraTag, StringComparison.Ordinal);

    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Exists(GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
