using GlorbRun.Engine.Physics;
using System.Numerics;

namespace GlorbRun.Engine.Navigation;

/// <summary>The active walkable grid, its queries, and every live navigation agent.</summary>
public sealed class NavigationSystem
{
    readonly App app;
    readonly List<NavAgent> agents = new();
    readonly List<Collider> scratch = new();
    NavGrid? grid;

    internal NavigationSystem(App app) => this.app = app;

    /// <summary>The grid the queries and agents use; replacing it makes every agent search its path again.</summary>
    public NavGrid? Grid
    {
        get => grid;
        set { grid = value; GridVersion++; }
    }

    internal int GridVersion { get; private set; }

    /// <summary>Live agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Bakes every enabled, solid, static collider of the live (and currently building) scenes and makes it the active grid.</summary>
    public NavGrid Bake(NavBakeSettings settings)
    {
        var baked = NavGrid.Bake(CollectStaticColliders(), settings);
        Grid = baked;
        return baked;
    }

    /// <summary>
    /// Static solid colliders of the active scene, the persistent one and a scene being built. Objects count by
    /// their own activity flags, so a level builder can bake before its objects have woken up.
    /// </summary>
    public List<Collider> CollectStaticColliders()
    {
        var result = new List<Collider>();
        var scenes = app.Scenes;
        Collect(scenes.ActiveScene, result);
        if (scenes.Persistent != scenes.ActiveScene) Collect(scenes.Persistent, result);
        var building = scenes.SceneForNewObjects;
        if (building != scenes.ActiveScene && building != scenes.Persistent) Collect(building, result);
        return result;
    }

    void Collect(Scene scene, List<Collider> result)
    {
        foreach (var root in scene.RootObjects) Collect(root, result);
    }

    void Collect(GameObject go, List<Collider> result)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.DestroyPending) return;
        scratch.Clear();
        go.GetComponents(scratch);
        foreach (var c in scratch)
            if (c.Enabled && !c.IsTrigger && c.IsStatic) result.Add(c);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, result);
    }

    // ---- queries on the active grid ----

    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (grid is not null) return grid.FindPath(from, to, corners);
        corners.Clear();
        return NavPathStatus.None;
    }

    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        return grid is not null && grid.SamplePosition(point, maxDistance, out nearest);
    }

    public bool IsWalkable(Vector3 point) => grid is not null && grid.IsWalkable(point);

    /// <summary>True when the straight line leaves walkable ground (always, without a grid).</summary>
    public bool Raycast(Vector3 from, Vector3 to) => grid is null || grid.Raycast(from, to);

    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        hit = from;
        return grid is null || grid.Raycast(from, to, out hit);
    }

    // ---- agents ----

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    /// <summary>Step 7, scaled time: agents stand still while the time scale is 0.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            try { a.Move(dt); }
            catch (Exception e) { app.ReportException(e, a); }
        }
    }
}
