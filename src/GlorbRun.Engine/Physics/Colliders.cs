using System.Numerics;

namespace GlorbRun.Engine.Physics;

/// <summary>A solid or trigger shape on its object's layer.</summary>
public abstract class Collider : Component
{
    Vector3 center;

    // creation order: queries and contact events come back sorted by it
    internal readonly long Order = App.Current.NextCreationId();
    internal int Slot = -1;
    /// <summary>Bumped when a shape property changes, so the world re-measures the collider.</summary>
    internal int ShapeVersion;

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Slot >= 0) App.Physics.MarkStale(Slot);
    }

    public bool IsTrigger { get; set; }

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, if any (on this object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>A static collider belongs to no rigid body: map, walls, obstacles.</summary>
    public bool IsStatic => AttachedRigidbody is null;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    internal abstract WorldShape ComputeShape(in Matrix4x4 m);

    private protected override void EngineEnable() => App.Physics.Register(this);
    private protected override void EngineDisable() => App.Physics.Unregister(this);

    static protected float RowLength(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            // extents of a rotated, scaled box: sum of the absolute axis images
            var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
            var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, e);
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m) => WorldShape.Box(m, Center, size * 0.5f);
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius));

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        float s = MathF.Max(RowLength(m, 0), MathF.Max(RowLength(m, 1), RowLength(m, 2)));
        return WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(radius) * s);
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    /// <summary>The two end points of the capsule's core segment and its radius, in world space.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            var s = ComputeShape(Transform.LocalToWorldMatrix);
            return (s.A, s.B, s.Radius);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        int ax = (int)direction;
        float sx = RowLength(m, 0), sy = RowLength(m, 1), sz = RowLength(m, 2);
        float axisScale = ax == 0 ? sx : ax == 1 ? sy : sz;
        float radialScale = ax == 0 ? MathF.Max(sy, sz) : ax == 1 ? MathF.Max(sx, sz) : MathF.Max(sx, sy);
        float r = MathF.Abs(radius) * radialScale;
        float half = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var row = ax == 0 ? new Vector3(m.M11, m.M12, m.M13) : ax == 1 ? new Vector3(m.M21, m.M22, m.M23) : new Vector3(m.M31, m.M32, m.M33);
        float len = row.Length();
        var dir = len > 1e-12f ? row / len : Vector3.UnitY;
        var c = Vector3.Transform(Center, m);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}

/// <summary>A body moved by the simulation: gravity, pushes out of static colliders.</summary>
public sealed class Rigidbody : Component
{
    internal readonly long Order = App.Current.NextCreationId();
    internal bool Registered;
    // this step's solid and trigger colliders riding on the body, by slot
    // room for a few riders (a carried item's volume) before the list must grow
    internal readonly List<int> ColliderSlots = new(8);

    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Kinematic bodies are moved by code only, but still raise contacts.</summary>
    public bool IsKinematic { get; set; }
    public float Mass { get; set; } = 1f;
    public bool FreezeRotation { get; set; } = true;

    private protected override void EngineEnable() => App.Physics.Register(this);
    private protected override void EngineDisable() => App.Physics.Unregister(this);
}

/// <summary>What a body hit.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public Vector3 Point { get; init; }
    /// <summary>Points from the other collider towards the one receiving the call.</summary>
    public Vector3 Normal { get; init; }
}
