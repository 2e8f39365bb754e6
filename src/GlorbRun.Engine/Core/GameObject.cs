/*
 * Keeps a tree of scene objects in step with two derived facts: which scene owns each root, and
 * whether each object is live. Switching an object, changing its parent and moving it to another
 * scene all end in RefreshActive, which compares the derived state with the cached
 * activeInHierarchy, passes a change on to the components, then walks down to the children.
 * Lookups search the component list and the transform tree afresh on each call. Destroy hands the
 * work to the app's queue, while DestroyNow tears the subtree down on the spot.
 */
using GlorbRun.Engine.UI;
namespace GlorbRun.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, a transform and components. Inactive objects and
/// objects of a scene that is still loading in the background get no callbacks.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order added, so the earliest match wins in GetComponent. Lookups test
    /// IsDestroyed themselves instead of relying on an entry being gone.
    /// </summary>
    internal readonly List<Component> components = new();
    Scene? scene;           // only roots hold their scene; children ask their root
    bool activeSelf = true;
    /// <summary>
    /// The result of the last RefreshActive. It starts false, so the first refresh of a live object
    /// counts as a change and wakes its components.
    /// </summary>
    bool activeInHierarchy;
    string tag = "Untagged";
    int layer;

    public string Name { get; set; }
    public Transform Transform { get; }
    public App App { get; }
    internal long CreationId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>This object and everything under it go on while the game stands still (see <see cref="StandStill"/>).</summary>
    public bool RunsWhileStill { get; set; }

    internal bool RunsWhileStillInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.RunsWhileStill) return true;
            return false;
        }
    }
    /// <summary>
    /// While set, RefreshActive derives "not live" even if activeSelf is true, and Destroy ignores
    /// further requests.
    /// </summary>
    internal bool DestroyPending { get; set; }

    public GameObject(string name = "GameObject") : this(name, null, rect: false) { }

    public GameObject(string name, Transform? parent) : this(name, parent, rect: false) { }

    /// <summary>Creates an interface object whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    /// <summary>
    /// The object joins a scene as a root even when a parent is given, because Scene and
    /// RefreshActive need an owner for anything without a parent. OnParentChanged later takes it
    /// off the root list.
    /// </summary>
    GameObject(string name, Transform? parent, bool rect)
    {
        App = App.Current;
        Name = name;
        CreationId = App.NextCreationId();
        Transform = rect ? new RectTransform(this) : new Transform(this);
        scene = App.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
        else RefreshActive();
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag
    {
        get => tag;
        set => tag = value ?? "Untagged";
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Layer index 0–31; names come from <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        // Out-of-range values go to the nearest end instead of throwing: 40 is stored as 31, -1 as
        // 0.
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>
    /// Climbs one parent at a time up to the root, the only object whose scene field is set.
    /// </summary>
    public Scene Scene => Transform.Parent is { } p ? p.GameObject.Scene : scene!;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        var c = new T();
        // The owner is set and the component listed before the app hears of it, so
        // OnComponentAdded can already find it through this object.
        c.Attach(this);
        components.Add(c);
        App.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Appends without clearing the list first; CollectInChildren relies on this to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here skips the whole branch, since nothing below an inactive object is live.
        // Otherwise the search is depth first, starting with this object.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not its parent, and ignores whether the objects are active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lifetime ----

    /// <summary>Destroys the object at the end of the frame (callbacks of this frame still see it).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.App.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.GameObject.App.QueueDestroy(component);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.DestroyNow();

    /// <summary>Keeps the object (a root, or the root above it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.MoveToScene(root.App.Scenes.Persistent);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject? Find(string name) => App.Current.Scenes.FindObject(name);

    public static GameObject? FindWithTag(string tag) => App.Current.Scenes.FindWithTag(tag);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // children first, so each sees its parent still standing in OnDestroy
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyNow();
        // Remembered before the flag is cleared, so components are deactivated only if they were
        // live, and they already read the object as inactive while that happens.
        bool wasActive = activeInHierarchy;
        activeInHierarchy = false;
        if (wasActive) foreach (var c in components) c.Deactivate();
        foreach (var c in components) c.DestroyNow();
        IsDestroyed = true;
        if (Transform.Parent is null) scene?.RemoveRoot(this);
        Transform.RemoveFromParentForDestroy();
        App.OnGameObjectDestroyed(this);
    }

    internal void MoveToScene(Scene target)
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only a root object changes scene.");
        scene?.RemoveRoot(this);
        scene = target;
        target.AddRoot(this);
        RefreshActive();
    }

    /// <summary>
    /// The caller passes the old scene because a child stores none. A move from one parent to
    /// another takes neither branch, as scene is already null.
    /// </summary>
    internal void OnParentChanged(Scene oldScene)
    {
        if (Transform.Parent is null)
        {
            scene = oldScene;
            oldScene.AddRoot(this);
        }
        else if (scene is not null)
        {
            scene.RemoveRoot(this);
            scene = null;
        }
        RefreshActive();
    }

    /// <summary>Re-derives whether this object and its subtree are live and runs the callbacks.</summary>
    internal void RefreshActive()
    {
        if (IsDestroyed) return;
        // A root depends on its scene being live, a child on its parent's cached flag, so parents
        // must be refreshed before their children.
        bool parentLive = Transform.Parent is { } p ? p.GameObject.activeInHierarchy : Scene.IsLive;
        bool now = activeSelf && parentLive && !DestroyPending;
        if (now == activeInHierarchy)
        {
            // a subtree can still differ (a child moved in under us)
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
            return;
        }
        // Stored before any callback or child refresh, since both may read it. Switching off a
        // parent with one active child sets the parent false here, then the child derives false
        // from it below.
        activeInHierarchy = now;
        if (now)
        {
            App.AwakeAndEnable(this);
        }
        else
        {
            foreach (var c in components) c.Deactivate();
            App.Coroutines.StopAllOf(this);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    public override string ToString() => Name;
}
