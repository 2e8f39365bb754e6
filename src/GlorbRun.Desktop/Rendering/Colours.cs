using System.Numerics;
using EColor = GlorbRun.Engine.Color;
using RColor = Raylib_cs.Color;

namespace GlorbRun.Desktop.Rendering;

/// <summary>Engine colours in the forms raylib and our shader take.</summary>
static class Colours
{
    public static Vector3 ToVec3(EColor c) => new(c.R, c.G, c.B);

    public static RColor ToRColor(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
