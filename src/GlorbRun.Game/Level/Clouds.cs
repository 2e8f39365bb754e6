using GlorbRun.Game.Art.Map;

namespace GlorbRun.Game.Level;

/// <summary>
/// Sits on the spawner's cloud parent. Once the clouds are placed (the level logic does it before the
/// first frame ends) it merges their meshes into a few tiles, one renderer each, and switches the
/// clouds' own renderers off: 400 clouds draw in a handful of calls, and the tiles behind the camera are
/// still culled. The cloud objects stay, so anything that walks them still finds them.
/// </summary>
public class Clouds : Behaviour
{
    public Material material = null!;
    /// <summary>Tiles per side over the cloud field.</summary>
    public int tiles = 4;
    public float fieldHalfSize = 820f;
    /// <summary>Clouds farther than this from the island's middle sit deep in the camera's fog from every
    /// spot a runner can reach: they keep their objects but are left out of the tiles.</summary>
    public float drawRadius = 380f;

    readonly List<GameObject> tileObjects = new();
    int merged = -1;

    protected override void LateUpdate()
    {
        // only when the set of clouds changed: a steady frame does one comparison
        if (Transform.Children.Count == merged) return;
        Merge();
    }

    public void Merge()
    {
        foreach (var t in tileObjects) GameObject.Destroy(t);
        tileObjects.Clear();
        var children = Transform.Children;
        merged = children.Count;
        var groups = new List<(Mesh, Matrix4x4, Color?)>[tiles * tiles];
        for (int i = 0; i < groups.Length; i++) groups[i] = new();
        float cell = fieldHalfSize * 2f / tiles;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var r = c.GameObject.GetComponent<MeshRenderer>();
            if (r is null || r.Mesh is null) continue;
            var p = c.Position;
            r.Enabled = false;
            if (p.X * p.X + p.Z * p.Z > drawRadius * drawRadius) continue;
            int tx = Math.Clamp((int)((p.X + fieldHalfSize) / cell), 0, tiles - 1);
            int tz = Math.Clamp((int)((p.Z + fieldHalfSize) / cell), 0, tiles - 1);
            groups[tz * tiles + tx].Add((r.Mesh, c.LocalToWorldMatrix, null));
        }
        for (int i = 0; i < groups.Length; i++)
        {
            if (groups[i].Count == 0) continue;
            var go = new GameObject("CloudTile" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = Mesh.Combine(groups[i], "clouds");
            mr.Material = material;
            tileObjects.Add(go);
        }
    }

    /// <summary>The tiles drawn in place of the clouds.</summary>
    public IReadOnlyList<GameObject> Tiles => tileObjects;

    public static Material MakeMaterial() => new(Color.White, "cloud") { Emission = new Color(0.35f, 0.37f, 0.4f) };

    public static Mesh Puff => MapMeshes.CloudPuff;
}
