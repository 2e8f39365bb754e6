using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art;

/// <summary>
/// Round portraits, one per skin (index = skin number): the runner's own head and shoulders, painted
/// from the model in that skin, on a disc of the skin's colour with a white rim. They serve the member
/// bar of the play screen and the skin tiles of the shop.
/// </summary>
public static class MemberIcons
{
    public const int Size = 128;

    static readonly ArtRow<Sprite> cache = new(Skins.Looks.Length, Paint);

    public static Sprite Get(int skin)
    {
        int i = ((skin % Skins.Count) + Skins.Count) % Skins.Count;
        return cache[i];
    }

    /// <summary>Every portrait, in skin order (painted in parallel; each is independent).</summary>
    public static Sprite[] All()
    {
        Skins.All();
        _ = RunnerModel.BodyMesh;
        Parallel.For(0, Skins.Count, i => Get(i));
        return Enumerable.Range(0, Skins.Count).Select(Get).ToArray();
    }

    static Sprite Paint(int skin)
    {
        var look = Skins.Looks[skin];
        // the head a touch to the side, as in a photo
        var portrait = IconPainter.Render(new[] { new IconPainter.Item(RunnerModel.BodyMesh, Matrix4x4.CreateRotationY(-0.35f), Skins.Get(skin)) },
            Size, new Vector3(6, 180, 0), "portrait", margin: 0f, outline: 0f, fitCentre: new Vector3(0, 0.7f, 0), fitHalfSize: 0.41f);
        var t = new Texture2D(Size, Size, $"member {skin}") { Mipmaps = false };
        float c = Size * 0.5f, r = Size * 0.5f - 3f;
        var back = TextureKit.Tint(look.A, 0.25f);
        var backDark = TextureKit.Shade(look.A, 0.8f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f - c, y + 0.5f - c);
                float inside = TextureKit.Coverage(p.Length() - r);
                if (inside <= 0) continue;
                var col = Color.Lerp(backDark, back, (y + 0.5f) / Size);
                var face = portrait.GetPixel(x, y);
                col = Color.Lerp(col, face.WithAlpha(1), face.A);
                // white rim
                col = Color.Lerp(col, Color.White, TextureKit.Coverage(MathF.Abs(p.Length() - r + 2.5f) - 2.5f));
                t.SetPixel(x, y, col.WithAlpha(inside));
            }
        t.Apply();
        return new Sprite(t, $"member {skin}");
    }
}
