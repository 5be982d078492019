namespace JalanCerita.Platform.Core;

/// <summary>
/// The services of one engine, one per type: the audio system, the UI modules, the ad and social
/// simulators, the game's long-lived components. A service is made once per engine and disposed
/// with it (when it is <see cref="IDisposable"/>), so a new engine starts with none of the last
/// one's state. A service that is an <see cref="EngineModule"/> also joins the frame loop.
/// </summary>
public sealed class EngineServices
{
    private readonly Engine _engine;
    private readonly Dictionary<Type, object> _byType = [];
    private readonly List<object> _inOrder = [];

    internal EngineServices(Engine engine) => _engine = engine;

    /// <summary>Registers <paramref name="service"/> as the engine's <typeparamref name="T"/>;
    /// a second one of the same type is an error (it would silently shadow the first).</summary>
    public T Add<T>(T service) where T : class
    {
        AddAs(typeof(T), service);
        return service;
    }

    internal void AddAs(Type key, object service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_byType.ContainsKey(key))
        {
            throw new InvalidOperationException($"this engine already has a {key.Name}");
        }
        _byType[key] = service;
        _inOrder.Add(service);
        if (service is EngineModule module)
        {
            _engine.JoinFrameLoop(module);
        }
    }

    /// <summary>The engine's <typeparamref name="T"/>, or null when it has none. A service
    /// registered under a derived type is found too.</summary>
    public T? Find<T>() where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }
        foreach (var s in _inOrder)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The engine's <typeparamref name="T"/>; an error naming the type when it has none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"this engine has no {typeof(T).Name}: register one with Services.Add first");

    /// <summary>The engine's <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<Engine, T> make) where T : class => Find<T>() ?? Add(make(_engine));

    /// <summary>
    /// A slot whose holder changes over the run (the static <c>instance</c> of a game service is set
    /// by each new holder when it is created and cleared when it goes): the value of this engine,
    /// replaced without the once-only check of <see cref="Add{T}"/>. Slots are never disposed by the
    /// engine (their holders are components, which the world destroys).
    /// </summary>
    public T? Slot<T>() where T : class => _slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>Sets (or with null clears) this engine's slot for <typeparamref name="T"/>.</summary>
    public void SetSlot<T>(T? value) where T : class
    {
        if (value is null)
        {
            _slots.Remove(typeof(T));
        }
        else
        {
            _slots[typeof(T)] = value;
        }
    }

    private readonly Dictionary<Type, object> _slots = [];

    /// <summary>Disposes the services that are not frame modules (the engine disposes those in
    /// frame order first), the last registered first.</summary>
    internal void DisposeServices()
    {
        for (var i = _inOrder.Count - 1; i >= 0; i--)
        {
            if (_inOrder[i] is IDisposable d and not EngineModule)
            {
                d.Dispose();
            }
        }
        _slots.Clear();
    }
}
