using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>Draws a mesh with its transform. Sub-mesh i uses <see cref="Materials"/>[i] when given.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>One per sub-mesh of <see cref="Mesh"/>; missing entries fall back to <see cref="Material"/>.</summary>
    public Material[]? Materials { get; set; }
    /// <summary>A soft blob shadow on the ground below it.</summary>
    public bool CastShadow { get; set; }
    /// <summary>The shadow's radius in world units; 0 sizes it from the bounds.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>
    /// Whether the host drew it in its last frame. A host that culls says so through <see cref="SetVisible"/>;
    /// elsewhere it stays true.
    /// </summary>
    public bool IsVisible { get; private set; } = true;

    internal JointedMesh? Skin { get; set; }

    /// <summary>Which of the mesh's levels of detail the host drew last (0: the full mesh); it starts from there next frame.</summary>
    public int DetailLevel { get; set; }

    /// <summary>For a jointed model, which vertices bend alike (see <see cref="JointedMesh.VertexGroups"/>); otherwise null.</summary>
    public int[]? VertexGroups => Skin?.VertexGroups;

    /// <summary>The host's word on whether it draws this renderer.</summary>
    public void SetVisible(bool visible) => IsVisible = visible;

    /// <summary>
    /// Brings the mesh up to date for drawing: a jointed model is re-posed from its bones if any moved.
    /// A host calls it for what it is about to draw, after the frame's animation. Drawing a coarser level,
    /// it may name the only vertices it will read (ascending; see <see cref="MeshLevel.UsedVertices"/>).
    /// </summary>
    public void PrepareForDraw(int[]? onlyVertices = null) => Skin?.Pose(onlyVertices);

    public Material? GetMaterial(int subMesh) =>
        Materials is { } list && subMesh < list.Length && list[subMesh] is { } m ? m : Material;

    /// <summary>The mesh's local bounds carried into world space (a box around the turned box).</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : RenderMath.TransformBounds(Mesh.Bounds, Transform.LocalToWorldMatrix);

    private protected override void EngineEnable() => App.Rendering.Add(this);
    private protected override void EngineDisable() => App.Rendering.Remove(this);
}

public enum SpriteMode
{
    /// <summary>Always faces the camera.</summary>
    Billboard,
    /// <summary>Lies in its transform's XY plane (turn it 90° about X for a ground strip).</summary>
    Flat,
}

/// <summary>A sprite drawn in the world, blended with what is behind it.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteMode Mode { get; set; } = SpriteMode.Billboard;
    /// <summary>Width and height in world units, before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Higher orders draw later (on top) among sprites at the same queue.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Optional: its colour tints the sprite, its queue places it, its Offset slides the texture, Unlit is implied.</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// The corners' texture coordinates (u0, v0 at the bottom left, u1, v1 at the top right): the sprite's
    /// rectangle over its texture's size, flipped as asked, moved by the material's Offset in whole textures
    /// (so a repeating texture scrolls without its pixels changing).
    /// </summary>
    public (float U0, float V0, float U1, float V1) TextureCoordinates
    {
        get
        {
            if (Sprite is not { } sprite) return (0f, 0f, 1f, 1f);
            var rect = sprite.Rect;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            var o = Material?.Offset ?? Vector2.Zero;
            float u0 = rect.X / w + o.X, v0 = rect.Y / h + o.Y;
            float u1 = (rect.X + rect.Width) / w + o.X, v1 = (rect.Y + rect.Height) / h + o.Y;
            if (FlipX) (u0, u1) = (u1, u0);
            if (FlipY) (v0, v1) = (v1, v0);
            return (u0, v0, u1, v1);
        }
    }

    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    private protected override void EngineEnable() => App.Rendering.Add(this);
    private protected override void EngineDisable() => App.Rendering.Remove(this);
}

/// <summary>The sun: its transform's forward is the direction the light travels.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    /// <summary>The light every surface gets from the sky, sun or not.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);

    public Vector3 Direction => Transform.Forward;

    /// <summary>The first live light of the running app, or null.</summary>
    public static Light? Sun => App.Current.Rendering.Sun;

    private protected override void EngineEnable() => App.Rendering.Add(this);
    private protected override void EngineDisable() => App.Rendering.Remove(this);
}

/// <summary>Small math shared by the engine's render model and the host.</summary>
public static class RenderMath
{
    /// <summary>A box around <paramref name="local"/> after the (row-vector) matrix.</summary>
    public static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, ax + ay + az);
    }
}
