using System.Collections;

namespace GlorbRun.Engine;

/// <summary>A named set of root objects. Objects of a scene that is not live get no callbacks.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string Name { get; }
    /// <summary>Live scenes run; a scene loading in the background is not live until activation.</summary>
    public bool IsLive { get; internal set; }
    public bool IsUnloaded { get; internal set; }

    internal Scene(string name) => Name = name;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => Name;
}

/// <summary>The state of a background scene load.</summary>
public sealed class AsyncOperation
{
    /// <summary>0 to 0.9 while loading; holds at 0.9 until activation is allowed; 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public string SceneName { get; }
    public event Action<AsyncOperation>? Completed;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes are named builders. A builder may yield its progress (0 to 1) between steps; a background
/// load runs one step a frame, so its progress bar is real.
/// </summary>
public sealed class SceneManager
{
    sealed class Pending
    {
        public required string Name;
        public required Scene Scene;
        public required AsyncOperation Operation;
        public IEnumerator<float>? Steps;
        public bool Built;
    }

    readonly App app;
    readonly Dictionary<string, Func<IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    readonly Queue<Pending> queue = new();
    Pending? current;
    string? syncRequest;
    Scene? buildingInto;

    public Scene ActiveScene { get; private set; }
    /// <summary>Where objects that survive scene loads live.</summary>
    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    internal SceneManager(App app)
    {
        this.app = app;
        ActiveScene = new Scene("Untitled") { IsLive = true };
        Persistent = new Scene("DontDestroyOnLoad") { IsLive = true };
    }

    internal Scene SceneForNewObjects => buildingInto ?? ActiveScene;

    public IEnumerable<string> SceneNames => builders.Keys;
    public bool HasScene(string name) => builders.ContainsKey(name);

    public void Register(string name, Action build) => builders[name] = () => Once(build);

    public void Register(string name, Func<IEnumerable<float>> build) => builders[name] = build;

    static IEnumerable<float> Once(Action build)
    {
        build();
        yield break;
    }

    /// <summary>Loads a scene completely. Outside a frame it happens now; during a frame, at the start of the next one.</summary>
    public void LoadScene(string name)
    {
        // outside a frame the scene is built at once, in this app whichever is current on the thread
        using var scope = app.Enter();
        if (!Check(name)) return;
        if (app.InFrame) syncRequest = name;
        else LoadNow(name);
    }

    /// <summary>Builds a scene in the background, one step per frame.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!Check(name)) { op.Progress = 1f; op.IsDone = true; return op; }
        queue.Enqueue(new Pending { Name = name, Scene = new Scene(name), Operation = op });
        return op;
    }

    bool Check(string name)
    {
        if (builders.ContainsKey(name)) return true;
        Debug.LogError($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
        return false;
    }

    /// <summary>Step 3 of the frame.</summary>
    internal void Step()
    {
        if (syncRequest is { } name)
        {
            syncRequest = null;
            LoadNow(name);
        }
        current ??= queue.Count > 0 ? queue.Dequeue() : null;
        if (current is null) return;

        var p = current;
        if (!p.Built)
        {
            p.Steps ??= builders[p.Name]().GetEnumerator();
            buildingInto = p.Scene;
            try
            {
                if (p.Steps.MoveNext())
                    p.Operation.Progress = 0.9f * Math.Clamp(p.Steps.Current, 0f, 1f);
                else
                    p.Built = true;
            }
            catch (Exception e)
            {
                app.ReportException(e, null);
                p.Built = true;
            }
            finally { buildingInto = null; }
            if (!p.Built) return;
            p.Operation.Progress = 0.9f;
        }
        if (!p.Operation.AllowSceneActivation) return;

        current = null;
        Activate(p.Scene);
        p.Operation.Progress = 1f;
        p.Operation.IsDone = true;
        p.Operation.RaiseCompleted();
        SceneLoaded?.Invoke(p.Scene);
    }

    void LoadNow(string name)
    {
        var scene = new Scene(name);
        Unload(ActiveScene);
        ActiveScene = scene;
        scene.IsLive = true;
        using (app.BuildScope())
        {
            try
            {
                foreach (var _ in builders[name]()) { }
            }
            catch (Exception e) { app.ReportException(e, null); }
        }
        SceneLoaded?.Invoke(scene);
    }

    void Activate(Scene scene)
    {
        Unload(ActiveScene);
        ActiveScene = scene;
        scene.IsLive = true;
        using (app.BuildScope())
        {
            foreach (var root in scene.RootObjects.ToArray()) root.RefreshActive();
        }
    }

    void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
        scene.IsLive = false;
        scene.IsUnloaded = true;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var s in LiveScenes())
            foreach (var root in s.RootObjects)
            {
                var hit = FindActive(root, go => go.Name == name);
                if (hit is not null) return hit;
            }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var s in LiveScenes())
            foreach (var root in s.RootObjects)
            {
                var hit = FindActive(root, go => go.Tag == tag);
                if (hit is not null) return hit;
            }
        return null;
    }

    /// <summary>Every live object with the tag, in hierarchy order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in LiveScenes())
            foreach (var root in s.RootObjects) Collect(root, tag, list);
        return list;
    }

    static void Collect(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.Children) Collect(c.GameObject, tag, list);
    }

    IEnumerable<Scene> LiveScenes()
    {
        yield return ActiveScene;
        yield return Persistent;
    }

    static GameObject? FindActive(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        foreach (var c in go.Transform.Children)
        {
            var hit = FindActive(c.GameObject, match);
            if (hit is not null) return hit;
        }
        return null;
    }
}
