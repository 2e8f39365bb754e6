using System.Numerics;

namespace GlorbRun.Engine;

/// <summary>A solid or trigger shape on its object's layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, if any (on this object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>A static collider belongs to no rigid body: map, walls, obstacles.</summary>
    public bool IsStatic => AttachedRigidbody is null;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds WorldBounds { get; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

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
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius));
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    /// <summary>The two end points of the capsule's core segment and its radius, in world space.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            float axisScale = Direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Y => s.Y, _ => s.Z };
            float radialScale = Direction switch
            {
                CapsuleDirection.X => MathF.Max(s.Y, s.Z),
                CapsuleDirection.Y => MathF.Max(s.X, s.Z),
                _ => MathF.Max(s.X, s.Y),
            };
            float r = Radius * radialScale;
            float half = MathF.Max(0f, Height * axisScale * 0.5f - r);
            var axis = Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Y => Vector3.UnitY, _ => Vector3.UnitZ };
            var c = Transform.TransformPoint(Center);
            var dir = Transform.TransformDirection(axis);
            return (c - dir * half, c + dir * half, r);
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
}

/// <summary>A body moved by the simulation: gravity, pushes out of static colliders.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Kinematic bodies are moved by code only, but still raise contacts.</summary>
    public bool IsKinematic { get; set; }
    public float Mass { get; set; } = 1f;
    public bool FreezeRotation { get; set; } = true;
}

/// <summary>What a body hit.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
}
