using System.Numerics;

namespace GlorbRun.Engine.Navigation;

/// <summary>
/// Walks its object along a path on the active grid: accelerates up to <see cref="Speed"/>, brakes to
/// stop within <see cref="StoppingDistance"/> of the end, keeps its feet on the ground and turns to face
/// where it goes. Moved by the navigation system after Update, in scaled time. Paths are computed at once.
/// Distances are measured over the ground plane (XZ).
/// </summary>
public sealed class NavAgent : Component
{
    // room for a long path up front: a path with more corners than any before would allocate mid-round
    readonly List<Vector3> corners = new(32);
    int next;                  // the corner being walked to
    Vector3 destination;
    bool hasDestination;
    Vector3 searchedFor;       // the destination of the last full search
    int pathVersion = -1;      // the grid version the path was made on
    Vector3 feet;              // where the agent stands (ground point)
    Vector3 lastWritten;
    bool placed;
    float currentSpeed;
    NavigationSystem? system;

    /// <summary>Maximum speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Units per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second the agent turns to face its motion.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    /// <summary>The can-move flag: a stopped agent holds still but keeps its path.</summary>
    public bool IsStopped { get; set; }
    /// <summary>When false the agent moves only its own <see cref="NextPosition"/>, not the transform.</summary>
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the transform above the ground it stands on.</summary>
    public float BaseOffset { get; set; }
    /// <summary>A destination moved less than this from the last searched one is re-aimed along a straight line when it can be.</summary>
    public float RepathDistance { get; set; } = 1f;

    public Vector3 Velocity { get; private set; }
    public bool PathPending => false;
    public bool HasPath => corners.Count > 0;
    public NavPathStatus PathStatus { get; private set; }
    /// <summary>The path's corners at ground height; the first is where it started.</summary>
    public IReadOnlyList<Vector3> Corners => corners;
    /// <summary>The transform position the agent wants (its feet plus the base offset).</summary>
    public Vector3 NextPosition => feet + new Vector3(0f, BaseOffset, 0f);

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    NavigationSystem Nav => system ?? App.Navigation;

    /// <summary>Standing within a cell of walkable ground of the active grid.</summary>
    public bool IsOnGrid
    {
        get
        {
            var grid = Nav.Grid;
            if (grid is null) return false;
            var at = UpdatePosition || !placed ? Transform.Position - new Vector3(0f, BaseOffset, 0f) : feet;
            return grid.SamplePosition(at, grid.CellSize, out _);
        }
    }

    /// <summary>Along the path from the agent to its end, over the ground plane; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0) return 0f;
            float d = 0f;
            var at = feet;
            for (int i = next; i < corners.Count; i++)
            {
                d += Flat(corners[i] - at);
                at = corners[i];
            }
            return d;
        }
    }

    /// <summary>Sets the destination and computes the path now; false when there is no path at all.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        destination = target;
        hasDestination = true;
        var nav = Nav;
        var grid = nav.Grid;
        SyncFeet();
        lastWritten = NextPosition;
        if (grid is null)
        {
            ClearPath();
            pathVersion = nav.GridVersion;
            return false;
        }
        if (corners.Count > 0 && pathVersion == nav.GridVersion && Flat(target - searchedFor) <= RepathDistance)
        {
            // a target that only drifts a little: swing the last leg round to it if the way is clear
            if (PathStatus == NavPathStatus.Complete)
            {
                var anchor = next < corners.Count - 1 ? corners[^2] : feet;
                if (!grid.Raycast(anchor, target) && grid.TryGetHeight(target, out float h))
                {
                    corners[^1] = new Vector3(target.X, h, target.Z);
                    return true;
                }
            }
            // still out of reach (a chased runner on a ledge): the nearest reachable spot has barely moved
            else if (PathStatus == NavPathStatus.Partial && grid.RegionOf(target) != grid.RegionOf(corners[^1]))
                return true;
        }
        return Repath(nav, grid);
    }

    bool Repath(NavigationSystem nav, NavGrid grid)
    {
        PathStatus = grid.FindPath(feet, destination, corners);
        searchedFor = destination;
        pathVersion = nav.GridVersion;
        if (PathStatus == NavPathStatus.None)
        {
            corners.Clear();
            return false;
        }
        // the first corner is the start: skip it unless the agent stood off the grid and must walk onto it
        next = corners.Count > 1 && Flat(corners[0] - feet) < 1e-3f ? 1 : 0;
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stops.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        ClearPath();
        Velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    void ClearPath()
    {
        corners.Clear();
        next = 0;
        PathStatus = NavPathStatus.None;
    }

    /// <summary>Moves the agent to the nearest walkable point within a cell of the position (or right there) and forgets its path; true when it landed on the grid.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var grid = Nav.Grid;
        bool onGrid = grid is not null && grid.SamplePosition(position, grid.CellSize, out position);
        feet = position;
        placed = true;
        Write();
        return onGrid;
    }

    void SyncFeet()
    {
        if (UpdatePosition || !placed)
        {
            feet = Transform.Position - new Vector3(0f, BaseOffset, 0f);
            placed = true;
        }
    }

    void Write()
    {
        var p = NextPosition;
        if (UpdatePosition) Transform.Position = p;
        lastWritten = p;
    }

    private protected override void EngineEnable()
    {
        system = App.Navigation;
        system.Register(this);
        SyncFeet();
        lastWritten = NextPosition;
    }

    private protected override void EngineDisable()
    {
        system?.Unregister(this);
        Velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    /// <summary>One step of the navigation system.</summary>
    internal void Move(float dt)
    {
        var nav = Nav;
        var grid = nav.Grid;
        bool pushed = false;
        if (UpdatePosition)
        {
            var p = Transform.Position;
            // something else moved us well off our line (a push, a teleport): the old corners no longer hold
            pushed = grid is not null && Flat(p - lastWritten) > grid.CellSize;
            feet = p - new Vector3(0f, BaseOffset, 0f);
        }
        if (grid is not null && hasDestination && (pathVersion != nav.GridVersion || (pushed && corners.Count > 0)))
            Repath(nav, grid);

        if (grid is null || corners.Count == 0 || IsStopped)
        {
            Velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }

        float remaining = RemainingDistance;
        float stopAt = MathF.Max(0f, StoppingDistance);
        if (remaining <= stopAt + 1e-4f)
        {
            Velocity = Vector3.Zero;
            currentSpeed = 0f;
            if (remaining <= 1e-4f) ClearPath();
            return;
        }

        float accel = MathF.Max(0f, Acceleration);
        // brake so the speed reaches zero just at the stopping point
        float target = MathF.Min(MathF.Max(0f, Speed), MathF.Sqrt(2f * accel * (remaining - stopAt)));
        currentSpeed = Mathx.MoveTowards(currentSpeed, target, accel * dt);
        float advance = MathF.Min(currentSpeed * dt, remaining - stopAt);

        var dir = Vector3.Zero;
        while (advance > 0f && next < corners.Count)
        {
            var seg = corners[next] - feet;
            seg.Y = 0f;
            float len = seg.Length();
            if (len > 1e-6f) dir = seg / len;
            if (len <= advance)
            {
                feet.X = corners[next].X;
                feet.Z = corners[next].Z;
                advance -= len;
                next++;
            }
            else
            {
                feet += dir * advance;
                advance = 0f;
            }
        }
        if (next >= corners.Count) ClearPath();

        if (grid.TryGetHeight(feet, out float ground)) feet.Y = ground;
        Velocity = dir * currentSpeed;
        Write();

        if (UpdateRotation && currentSpeed > 1e-4f && dir != Vector3.Zero)
        {
            var f = Transform.Forward;
            float yaw = f.X == 0f && f.Z == 0f ? 0f : MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
            float want = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
            float turn = Math.Clamp(Mathx.DeltaAngle(yaw, want), -MathF.Max(0f, AngularSpeed) * dt, MathF.Max(0f, AngularSpeed) * dt);
            Transform.Rotation = Quat.Euler(0f, yaw + turn, 0f);
        }
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
