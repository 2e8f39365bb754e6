namespace GlorbRun.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Awake runs once, when the object is first live;
/// OnEnable and OnDisable follow the object's activity and the <see cref="Enabled"/> flag.
/// </summary>
public abstract class Component
{
    GameObject? gameObject;
    bool enabled = true;
    bool awoken;
    bool running;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => GameObject.Transform;
    public App App => GameObject.App;
    public string Name => GameObject.Name;

    public bool IsDestroyed { get; private set; }

    /// <summary>True between OnEnable and OnDisable: the object is live and the component enabled.</summary>
    public bool IsActiveAndEnabled => running;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Run(); else Halt();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Engine components register with their system here, before the user's OnEnable.</summary>
    private protected virtual void EngineEnable() { }
    private protected virtual void EngineDisable() { }

    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>The object became live: wake once, then enable if the flag allows.</summary>
    internal void Activate()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (!awoken)
        {
            awoken = true;
            App.Call(this, static c => c.Awake());
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled) Run();
    }

    internal void Deactivate() => Halt();

    void Run()
    {
        if (running) return;
        running = true;
        EngineEnable();
        App.Call(this, static c => c.OnEnable());
    }

    void Halt()
    {
        if (!running) return;
        running = false;
        App.Call(this, static c => c.OnDisable());
        EngineDisable();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Halt();
        if (awoken) App.Call(this, static c => c.OnDestroy());
        IsDestroyed = true;
        App.OnComponentDestroyed(this);
    }

    public override string ToString() => $"{gameObject?.Name} ({GetType().Name})";
}
