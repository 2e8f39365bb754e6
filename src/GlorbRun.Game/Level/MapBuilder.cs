/*
 * Offers the entry points for building either map and the pieces both builders use. Wall and Solid
 * place colliders at once, while the look collects in a Batch's mesh builder until Emit turns it
 * into a single renderer. A builder therefore defines the layers first, appends all its geometry
 * next, and emits each batch once at the end.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Map;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Level;

/// <summary>
/// Builds the two maps (<see cref="Map1Builder"/>, <see cref="Map2Builder"/>) and holds the pieces they share.
/// Colliders stay one per piece (physics and the walkable grid need them), but the look is merged per
/// material: a whole map draws in about twenty calls.
/// </summary>
public static class MapBuilder
{
    /// <summary>One merged mesh per material.</summary>
    internal sealed class Batch
    {
        public readonly MeshBuilder Mesh = new();
        public readonly string Name;
        public readonly Texture2D Texture;
        public Batch(string name, Texture2D texture) { Name = name; Texture = texture; }
    }

    public static void DefineLayers(App app)
    {
        // A negative result means the name is not known yet. The check lets both builders call
        // this on every build without defining the layer twice.
        if (app.Physics.LayerNames.NameToLayer(MapLayout.LavaLayerName) < 0)
            app.Physics.LayerNames.Define(MapLayout.LavaLayer, MapLayout.LavaLayerName);
    }

    public static GameObject BuildMap1() => Map1Builder.Build();

    public static GameObject BuildMap2() => Map2Builder.Build();

    internal static GameObject Emit(Transform parent, Batch b)
    {
        var go = new GameObject(b.Name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.Mesh.ToMesh(b.Name);
        mr.Material = new Material(Color.White, b.Name);
        var t = go.AddComponent<AddTexture>();
        t.renderer = mr;
        t.tex = b.Texture;
        t.isScale = false; // the merged mesh carries world-unit UVs already
        return go;
    }

    /// <summary>
    /// Makes an invisible box from two opposite corners. Each component of min must be below that
    /// of max, or the size turns negative. The object sits at the midpoint, so the collider needs
    /// no centre offset.
    /// </summary>
    internal static BoxCollider Solid(Transform parent, string name, Vector3 min, Vector3 max, int layer, bool trigger = false, string? tag = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        if (tag is not null) go.Tag = tag;
        go.Transform.LocalPosition = (min + max) * 0.5f;
        var c = go.AddComponent<BoxCollider>();
        c.Size = max - min;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Draws the upright faces round the outline of plateau and pen together. The north edge is
    /// left open between pen.X and pen.Z, where the pen joins on, and the pen's south side is left
    /// out for the same reason.
    /// </summary>
    internal static void CliffSides(MeshBuilder b, Vector4 p, Vector4 pen)
    {
        const float y0 = -1.6f;
        void Side(Vector2 a, Vector2 c, Vector3 outward)
        {
            var n = outward;
            // Along an axis-aligned edge either x or z is constant, so their sum grows with the
            // distance along it. An edge from x = -10 to 10 at z = 5 runs from -1.25 to 3.75: five
            // repeats over 20 units.
            int i0 = b.AddVertex(new(a.X, y0, a.Y), n, new Vector2(a.X + a.Y, y0) / 4f);
            int i1 = b.AddVertex(new(c.X, y0, c.Y), n, new Vector2(c.X + c.Y, y0) / 4f);
            int i2 = b.AddVertex(new(c.X, 0f, c.Y), n, new Vector2(c.X + c.Y, 0f) / 4f);
            int i3 = b.AddVertex(new(a.X, 0f, a.Y), n, new Vector2(a.X + a.Y, 0f) / 4f);
            // The outward direction is passed along so that the face's winding does not hang on
            // the order of the corners, which differs in handedness from side to side.
            b.AddQuadFacing(i0, i1, i2, i3, outward);
        }
        Side(new(p.X, p.Y), new(p.Z, p.Y), -Vector3.UnitZ);
        Side(new(p.X, p.Y), new(p.X, p.W), -Vector3.UnitX);
        Side(new(p.Z, p.Y), new(p.Z, p.W), Vector3.UnitX);
        Side(new(p.X, p.W), new(pen.X, p.W), Vector3.UnitZ);
        Side(new(pen.Z, p.W), new(p.Z, p.W), Vector3.UnitZ);
        Side(new(pen.X, pen.Y), new(pen.X, pen.W), -Vector3.UnitX);
        Side(new(pen.Z, pen.Y), new(pen.Z, pen.W), Vector3.UnitX);
        Side(new(pen.X, pen.W), new(pen.Z, pen.W), Vector3.UnitZ);
    }

    /// <summary>
    /// Uses the same corners for the collider and for the stone, so a wall blocks exactly where it
    /// is seen.
    /// </summary>
    internal static void Wall(Transform parent, MeshBuilder stone, string name, Vector3 min, Vector3 max)
    {
        Solid(parent, name, min, max, GameLayers.Scenery);
        MapMeshes.Box(stone, min, max, 2f);
    }
}
