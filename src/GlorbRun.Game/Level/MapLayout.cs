using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Level;

/// <summary>Where things stand on the two maps; the builder, the level data and the tests all read it.</summary>
public static class MapLayout
{
    /// <summary>Lava's own layer: solid for the runners' bodies, not walkable for the navigation grid.</summary>
    public const int LavaLayer = 15;
    public const string LavaLayerName = "Lava";
    public const string LavaTag = "Lava";

    // map 1: the plateau, the start pen north of it and the gate between them
    public static readonly Vector4 Plateau = new(-48f, -48f, 48f, 44f);      // x0, z0, x1, z1
    public static readonly Vector4 StartPen = new(-14f, 44f, 14f, 68f);
    public const float GateZ = 44f, GateHalfWidth = 5f;
    public const float WallHeight = 2.2f, RimHeight = 1f;

    /// <summary>The lava channels and the pool (x0, z0, x1, z1): sunk into the ground, deadly to step on.</summary>
    public static readonly Vector4[] Lava =
    {
        new(-40f, -8f, -22f, -4f),
        new(22f, -22f, 40f, -18f),
        new(28f, 6f, 32f, 26f),
        new(-32f, 14f, -28f, 32f),
        new(-10f, -34f, 10f, -28f),
    };
    /// <summary>How far below the ground the molten surface lies.</summary>
    public const float LavaDepth = 0.3f;

    public static readonly Vector2[] Trees =
    {
        new(-42, 38), new(-38, 31), new(-44, 24), new(-20, 38), new(-24, 28), new(42, 38), new(36, 32), new(44, 24),
        new(20, 40), new(40, 4), new(44, -6), new(36, -36), new(44, -44), new(20, -42), new(-42, -42), new(-36, -38),
        new(-44, -26), new(-20, -44), new(-18, -14), new(16, -12), new(-8, 16), new(10, 22), new(22, 12), new(-22, 4),
    };

    /// <summary>Boulders: x, z and size.</summary>
    public static readonly Vector3[] Rocks =
    {
        new(-30, 40, 2.6f), new(30, 42, 2.2f), new(-46, 0, 3f), new(46, 12, 2.4f), new(0, -44, 2.8f), new(-26, -24, 2f),
        new(26, -32, 2.2f), new(8, -20, 1.6f), new(-12, -22, 1.8f), new(34, -8, 2f), new(-34, 8, 1.8f), new(12, 34, 1.6f),
        new(-14, 22, 1.7f), new(46, -30, 2.5f),
    };

    /// <summary>Floor vents the purple monsters lurk in: x, z and the yaw they face (the "PosPurple" data).</summary>
    public static readonly Vector3[] VentsWithYaw =
    {
        new(-24f, -14f, 90f), new(22f, 30f, 200f), new(18f, -38f, 0f), new(-40f, 10f, 135f),
    };

    public static Vector2[] Vents
    {
        get
        {
            var v = new Vector2[VentsWithYaw.Length];
            for (int i = 0; i < v.Length; i++) v[i] = new Vector2(VentsWithYaw[i].X, VentsWithYaw[i].Y);
            return v;
        }
    }

    public const float PlazaHalf = 9f;
    public static readonly Vector3 FeedMachinePos = new(16f, 0f, 6f);
    public static readonly Vector3 BoxExperimentPos = new(-16f, 0f, 6f);
    public static readonly Vector3 OrangeHideoutPos = new(-38f, 0f, 4f);
    public static readonly Vector3 ShelfPos = new(0f, 0f, -1.7f);
    public static readonly Vector3 GeneratorPos = new(0f, 0f, -1.5f);

    // map 2: the arena
    public static readonly Vector4 Arena = new(-66f, -26f, 66f, 46f);
    public static readonly Vector2 ArenaPlayerStart = new(-19f, 38.3f);

    public static NavBakeSettings NavSettings(Vector4 area) => new()
    {
        AreaMin = new Vector2(area.X - 2f, area.Y - 2f),
        AreaMax = new Vector2(area.Z + 2f, area.W + 2f),
        CellSize = 0.5f,
        AgentRadius = 0.45f,
        GroundMask = 1 << 0,
        ObstacleMask = (1 << 0) | GameLayers.Mask(GameLayers.Obstacle) | GameLayers.Mask(GameLayers.Scenery),
        NotWalkableMask = 1 << LavaLayer,
    };

    /// <summary>Map 1 with its pen: the area the grid covers.</summary>
    public static Vector4 Map1Area => new(Plateau.X, Plateau.Y, Plateau.Z, StartPen.W);

    public static bool InRect(Vector4 r, float x, float z, float margin = 0f) =>
        x >= r.X - margin && x <= r.Z + margin && z >= r.Y - margin && z <= r.W + margin;

    public static bool OnLava(float x, float z, float margin = 0f)
    {
        foreach (var r in Lava)
            if (InRect(r, x, z, margin)) return true;
        return false;
    }
}
