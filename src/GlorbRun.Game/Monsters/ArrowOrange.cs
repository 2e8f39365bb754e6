using GlorbRun.Game.Art.Monsters;

namespace GlorbRun.Game.Monsters;

/// <summary>
/// A warning arrow on one segment of the orange monster's next line: two strips on the ground, one
/// running forward and one back, in real time so they keep moving while the round is paused.
/// </summary>
public class ArrowOrange : Behaviour
{
    public SpriteRenderer[] renderer = Array.Empty<SpriteRenderer>();

    public const float Height = 1.129f, StripWidth = 2.56f;

    // the lines are few, so their segment lengths repeat: one strip sprite per texture and length (the width is fixed), kept
    readonly Dictionary<(Texture2D, float), Sprite> strips = new(8);

    /// <summary>Lays the arrow from <paramref name="begin"/> to <paramref name="end"/> (x and z) and shows it.</summary>
    public void Init(Vector2 begin, Vector2 end)
    {
        Transform.Position = new Vector3((begin.X + end.X) * 0.5f, Height, (begin.Y + end.Y) * 0.5f);
        Transform.EulerAngles = new Vector3(0f, -MathF.Atan2(end.Y - begin.Y, end.X - begin.X) * 180f / MathF.PI, 0f);
        var size = SegmentSize(begin, end);
        for (int i = 0; i < renderer.Length; i++)
        {
            var r = renderer[i];
            r.Size = size;
            // one square tile of the strip texture per strip width, repeated along the length
            if (r.Sprite is { } s && MathF.Abs(s.Rect.Width / s.Texture.Width - size.X / size.Y) > 1e-3f)
                r.Sprite = Strip(s, size);
        }
        GameObject.SetActive(true);
    }

    /// <summary>Makes the strip sprites a segment from <paramref name="begin"/> to <paramref name="end"/> needs, so laying it later makes none.</summary>
    public void Prepare(Vector2 begin, Vector2 end)
    {
        var size = SegmentSize(begin, end);
        for (int i = 0; i < renderer.Length; i++)
            if (renderer[i].Sprite is { } s) Strip(s, size);
    }

    static Vector2 SegmentSize(Vector2 begin, Vector2 end) => new(2f * Vector2.Distance(begin, end), StripWidth);

    Sprite Strip(Sprite s, Vector2 size)
    {
        if (!strips.TryGetValue((s.Texture, size.X), out var strip) || strip.Name != s.Name)
            strips[(s.Texture, size.X)] = strip = new Sprite(s.Texture, (0, 0, s.Texture.Width * size.X / size.Y, s.Texture.Height), s.Name);
        return strip;
    }

    protected override void Update()
    {
        float t = Time.RealtimeSinceStartup;
        // the shared strip textures stay as they are: each arrow's own material slides over them
        for (int i = 0; i < renderer.Length && i < 2; i++)
            if (renderer[i].Material is { } m) m.Offset = new Vector2(OrangeArt.StripOffset(i == 0 ? -t : t), 0f);
    }
}
