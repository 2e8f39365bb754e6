using System.Numerics;

namespace GlorbRun.Engine.Navigation;

/// <summary>How a walkable grid is baked from the map's colliders. Masks are bit sets of 1 &lt;&lt; layer.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Lower XZ corner of the baked area; with <see cref="AreaMax"/> unset, the ground colliders' bounds are used.</summary>
    public Vector2? AreaMin { get; init; }
    public Vector2? AreaMax { get; init; }
    public float CellSize { get; init; } = 0.5f;
    /// <summary>Obstacles are inflated by this much, so an agent's centre on a walkable cell keeps its body clear.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>The largest rise an agent walks up between cells; obstacles lower than this are stepped over.</summary>
    public float MaxStepHeight { get; init; } = 0.35f;
    /// <summary>Colliders whose top can be stood on.</summary>
    public int GroundMask { get; init; } = -1;
    /// <summary>Solid colliders that block the space above the ground.</summary>
    public int ObstacleMask { get; init; } = -1;
    /// <summary>Ground that must not be walked (lava): cells over it, and within the agent radius of it, are blocked.</summary>
    public int NotWalkableMask { get; init; }

    /// <summary>A grid bigger than this is a mistake (a tiny cell over a huge area), not a map.</summary>
    public const int MaxCells = 16 * 1024 * 1024;
}
