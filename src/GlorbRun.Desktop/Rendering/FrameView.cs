using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Desktop.Rendering;

/// <summary>The camera as this frame's passes see it: its axes, matrices, fog and what lies in view.</summary>
sealed class FrameView
{
    readonly Vector4[] planes = new Vector4[6];

    public Vector3 Position, Forward, Right, Up;
    public Matrix4x4 View, Projection, ViewProjection;
    public bool FogOn;
    public float FogStart, FogEnd;
    /// <summary>The target's size in pixels.</summary>
    public int Width, Height;

    public void Set(Camera cam, int width, int height)
    {
        View = cam.ViewMatrix;
        Projection = cam.ProjectionMatrix(width / (float)height);
        ViewProjection = View * Projection;
        Width = width;
        Height = height;
        var t = cam.Transform;
        Position = t.Position;
        var rot = t.Rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, rot);
        Right = Vector3.Transform(Vector3.UnitX, rot);
        Up = Vector3.Transform(Vector3.UnitY, rot);
        FogOn = cam.FogEnabled;
        FogStart = cam.FogStart;
        FogEnd = cam.FogEnd;
        ExtractPlanes(ViewProjection);
    }

    void ExtractPlanes(Matrix4x4 m)
    {
        // row-vector clip = v · M, so each clip coordinate is a column of M
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0; planes[1] = c3 - c0;
        planes[2] = c3 + c1; planes[3] = c3 - c1;
        planes[4] = c3 + c2; planes[5] = c3 - c2;
    }

    /// <summary>Whether any of the box is inside the view and short of the fog's end.</summary>
    public bool Visible(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        // past the end of the fog everything is fog colour: not worth a draw
        if (FogOn && Vector3.DistanceSquared(Vector3.Clamp(Position, b.Min, b.Max), Position) > FogEnd * FogEnd) return false;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether the box is short of the fog's end, in any direction: where the camera may look next.</summary>
    public bool WithinReach(in Bounds b) =>
        !FogOn || Vector3.DistanceSquared(Vector3.Clamp(Position, b.Min, b.Max), Position) <= FogEnd * FogEnd;

    /// <summary>How far into the fog a point is: 0 before it starts, 1 at its end (0 without fog).</summary>
    public float FogAmount(Vector3 point)
    {
        if (!FogOn) return 0f;
        float dist = Vector3.Distance(point, Position);
        return Math.Clamp((dist - FogStart) / MathF.Max(FogEnd - FogStart, 0.001f), 0f, 1f);
    }
}
