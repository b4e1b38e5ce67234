namespace Blobway.Platform.Core;

/// <summary>Engine-wide services looked up by type (the store, the analytics client).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Adds or replaces the service of type <typeparamref name="T"/>.</summary>
    public void Add<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/>; throws when none was added.</summary>
    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service was given to the engine.");

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
