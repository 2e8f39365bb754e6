using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// Looks along its transform's forward. Screen points are pixels from the bottom left with y up, the same
/// as touches. The matrices are the ones the host draws with, so a point and the picture always agree.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;
    public Color SkyTop { get; set; } = new(0.36f, 0.62f, 0.95f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.9f, 1f);
    public Color FogColor { get; set; } = new(0.78f, 0.9f, 1f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 160f;
    public bool FogEnabled { get; set; }
    /// <summary>Kept for ordering several cameras; the host draws the main camera.</summary>
    public float Depth { get; set; }

    /// <summary>The live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public static Camera? Main => App.Current.Rendering.MainCamera;

    /// <summary>
    /// World to eye space, row-vector. Eye space is OpenGL's (right-handed, looking down -Z), so the
    /// forward axis is mirrored here: that keeps +X on the right of the picture.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * rot * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>OpenGL perspective (depth -1..1), row-vector.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(1e-4f, Near);
        float far = MathF.Max(near + 1e-3f, Far);
        float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Mathx.Deg2Rad * 0.5f);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Pixels from the bottom left of the app's screen; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = App.Screen;
        return WorldToScreenPoint(world, screen.Width, screen.Height);
    }

    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var eye = Vector3.Transform(world, ViewMatrix);
        float depth = -eye.Z;
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix(width / (float)Math.Max(1, height)));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = (clip.X / w + 1f) * 0.5f * width;
        float y = (clip.Y / w + 1f) * 0.5f * height;
        return new Vector3(x, y, depth);
    }

    /// <summary>The ray from the camera through a screen pixel (bottom-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = App.Screen;
        return ScreenPointToRay(screenPoint, screen.Width, screen.Height);
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        float t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Mathx.Deg2Rad * 0.5f);
        float nx = screenPoint.X / Math.Max(1, width) * 2f - 1f;
        float ny = screenPoint.Y / Math.Max(1, height) * 2f - 1f;
        var local = new Vector3(nx * t * aspect, ny * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    private protected override void EngineEnable() => App.Rendering.Add(this);
    private protected override void EngineDisable() => App.Rendering.Remove(this);
}
