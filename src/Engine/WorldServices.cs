using CatGame.Engine.Components;

namespace CatGame.Engine;

/// <summary>
/// The services of one world, at most one of each type (a scene's game controller, a network client, the world's
/// dictionary): the world holds them and they go with it, so nothing outside it keeps a finished world alive.
/// A disposable service is disposed with the world.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The world's service of this type, or none.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The world's service of this type, made by <paramref name="create"/> when it has none yet.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return GetOrAdd(create, static make => make());
    }

    /// <summary>
    /// The world's service of this type, made by <paramref name="create"/> from <paramref name="state"/> when it has none
    /// yet: with a static maker, asking for a service that exists allocates nothing (some are asked for every frame).
    /// </summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Get<T>() is { } existing) return existing;
        var made = create(state);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Makes <paramref name="service"/> the world's service of its type, in place of any other.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>Drops the world's service of this type when it is <paramref name="service"/> (a later one stays); true when it was.</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var registered) || !ReferenceEquals(registered, service)) return false;
        _services.Remove(typeof(T));
        return true;
    }

    /// <summary>Drops the world's service of this type, whichever it is.</summary>
    public void Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>The world's component of this type while it lives, or none (a destroyed one counts as none).</summary>
    public T? Live<T>() where T : Component => Get<T>() is { IsDestroyed: false } component ? component : null;

    /// <summary>Disposes every disposable service and forgets them all (the world's own disposal).</summary>
    internal void DisposeAll()
    {
        var services = _services.Values.ToArray();
        _services.Clear();
        foreach (var service in services)
            if (service is IDisposable disposable) disposable.Dispose();
    }
}
