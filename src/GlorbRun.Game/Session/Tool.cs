namespace GlorbRun.Game.Session;

/// <summary>Horizontal distance: heights are ignored everywhere runners and monsters measure.</summary>
public static class Tool
{
    public static float DistanceXZ(Vector2 begin, Vector2 end)
    {
        float dx = end.X - begin.X, dy = end.Y - begin.Y;
        return MathF.Sqrt(dy * dy + dx * dx);
    }

    public static float DistanceXZ(Vector3 begin, Vector3 end)
    {
        float dx = end.X - begin.X, dz = end.Z - begin.Z;
        return MathF.Sqrt(dz * dz + dx * dx);
    }

    /// <summary>The 2D point's Y is a world Z.</summary>
    public static float DistanceXZ(Vector3 begin, Vector2 end)
    {
        float dx = end.X - begin.X, dz = end.Y - begin.Z;
        return MathF.Sqrt(dz * dz + dx * dx);
    }
}
