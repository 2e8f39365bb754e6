using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art.Home;
using GlorbRun.Game.Art.Hud;

namespace GlorbRun.Game.Art;

/// <summary>
/// The game's icon: the blue monster, painted from its own mesh, on a rounded tile of the game's sky blue.
/// The window, the desktop entry, the Windows executable and the macOS bundle all show this picture.
/// </summary>
public static class GameIcon
{
    /// <summary>Paints the icon at <paramref name="size"/> pixels square (main thread: the model is posed in the scene).</summary>
    public static Texture2D Paint(int size)
    {
        var monster = IconPainter.Render(ModePictures.BlueMonster(yaw: 18f), size, new Vector3(8f, 180f, 0f), "icon monster",
            margin: 0.1f, outline: MathF.Max(1f, size / 64f));
        var icon = new Texture2D(size, size, "icon") { Mipmaps = false };
        var half = new Vector2(size * 0.5f);
        float corner = size * 0.22f, rim = MathF.Max(1f, size / 40f), pixel = 1f;
        var top = TextureKit.Tint(HudArt.PauseBlue, 0.2f);
        var bottom = TextureKit.Shade(HudArt.PauseBlue, 0.55f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float d = TextureKit.SdBox(p, half - new Vector2(rim), corner);
                float inside = TextureKit.Coverage(d, pixel);
                if (inside <= 0f) continue;
                // rows run bottom to top: light at the top of the tile
                var col = Color.Lerp(bottom, top, (y + 0.5f) / size);
                // a dark rim just inside the edge, so the tile reads on a light desktop too
                col = Color.Lerp(col, HudArt.Navy, TextureKit.Coverage(MathF.Abs(d + rim) - rim, pixel));
                var face = monster.GetPixel(x, y);
                col = Color.Lerp(col, face.WithAlpha(1f), face.A);
                icon.SetPixel(x, y, col.WithAlpha(inside));
            }
        icon.Apply();
        return icon;
    }
}
