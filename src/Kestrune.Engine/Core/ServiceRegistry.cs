namespace Kestrune.Engine.Core;

/// <summary>
/// The services one engine holds, one per type. Everything a game would otherwise keep in statics lives here,
/// so two engines in one process share nothing. Safe from any thread: work finishing on another thread
/// reaches the registry of the engine it captured, never the calling thread's.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly HashSet<object> _owned = new(ReferenceEqualityComparer.Instance);
    private bool _closed;

    /// <summary>Set once the owning engine is disposed; nothing can be added any more.</summary>
    public bool IsClosed
    {
        get
        {
            lock (_gate)
            {
                return _closed;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _services.Count;
            }
        }
    }

    /// <summary>The service held for <typeparamref name="T"/>, or none; asking never creates it.</summary>
    public T? Get<T>()
        where T : class
    {
        lock (_gate)
        {
            return _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
        }
    }

    public bool Contains<T>()
        where T : class
    {
        lock (_gate)
        {
            return _services.ContainsKey(typeof(T));
        }
    }

    /// <summary>
    /// Holds <paramref name="service"/> for <typeparamref name="T"/>, replacing any earlier one; none removes it.
    /// With <paramref name="disposeWithEngine"/> the registry owns it and disposes it when the engine goes;
    /// otherwise it stays the caller's (a service shared by several engines must not die with one).
    /// </summary>
    public void Set<T>(T? service, bool disposeWithEngine = false)
        where T : class
    {
        lock (_gate)
        {
            if (service is null)
            {
                Drop(typeof(T));
                return;
            }

            ThrowIfClosed();
            Drop(typeof(T));
            _services[typeof(T)] = service;
            if (disposeWithEngine)
            {
                _owned.Add(service);
            }
        }
    }

    /// <summary>
    /// The held service, or the one <paramref name="create"/> makes, held (and owned: disposed with the engine)
    /// from then on. Callers racing on other threads get the same instance: the factory runs once, under the
    /// registry's lock, so it must not wait for another thread that uses this registry. A factory that throws
    /// leaves nothing held.
    /// </summary>
    public T GetOrCreate<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var held))
            {
                return (T)held;
            }

            ThrowIfClosed();
            var made = create() ?? throw new InvalidOperationException($"the factory of {typeof(T).Name} made nothing");

            // The factory may itself have held one (a component registering itself as it wakes).
            if (_services.TryGetValue(typeof(T), out held))
            {
                return (T)held;
            }

            _services[typeof(T)] = made;
            _owned.Add(made);
            return made;
        }
    }

    public T GetOrCreate<T>()
        where T : class, new() => GetOrCreate(static () => new T());

    /// <summary>Drops the service held for <typeparamref name="T"/>; false when there was none.</summary>
    public bool Remove<T>()
        where T : class
    {
        lock (_gate)
        {
            return Drop(typeof(T));
        }
    }

    /// <summary>Drops the service only while it is still <paramref name="expected"/> (a newer one stays).</summary>
    public bool Remove<T>(T expected)
        where T : class
    {
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, expected))
            {
                return Drop(typeof(T));
            }

            return false;
        }
    }

    /// <summary>Drops every service, disposing the disposable ones it owns, and takes no new ones.</summary>
    internal void Close()
    {
        object[] held;
        lock (_gate)
        {
            _closed = true;
            held = _services.Values.Where(_owned.Contains).ToArray();
            _services.Clear();
            _owned.Clear();
        }

        foreach (var service in held)
        {
            if (service is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception ex)
                {
                    Logging.EngineLog.Error("Engine", $"disposing {service.GetType().Name} failed", ex);
                }
            }
        }
    }

    // A removed service is no longer the registry's to dispose; whoever removed it has it.
    private bool Drop(Type type)
    {
        if (!_services.Remove(type, out var old))
        {
            return false;
        }

        _owned.Remove(old);
        return true;
    }

    private void ThrowIfClosed()
    {
        if (_closed)
        {
            throw new ObjectDisposedException("GameEngine", "the engine holding these services is disposed");
        }
    }
}
