/*
 * Sizes and scrolls one lava pool's texture: Start takes a private material through
 * LevelMaterial.Own and tiles it by the object's scale, then Update sets the offset from elapsed
 * time.
 */
namespace GlorbRun.Game.Level;

public class Lava : Behaviour
{
    public Vector2 speed;
    public MeshRenderer renderer = null!;

    Material? material;

    protected override void Start()
    {
        material = LevelMaterial.Own(renderer);
        var s = Transform.LocalScale;
        material.Tiling = new Vector2(s.X / 500f, s.Y / 500f);
    }

    protected override void Update()
    {
        if (material is null) return;
        // real time: the lava keeps flowing on a paused screen
        float t = Time.RealtimeSinceStartup;
        material.Offset = new Vector2(t * speed.X, t * speed.Y);
    }
}
