namespace GlorbRun.Game.Level;

/// <summary>Gives a renderer a material of its own once, so one object's colour or tiling never leaks into its neighbours.</summary>
public static class LevelMaterial
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, Material> owned = new();

    public static Material Own(MeshRenderer renderer)
    {
        if (owned.TryGetValue(renderer, out var mine) && ReferenceEquals(renderer.Material, mine)) return mine;
        mine = renderer.Material is { } shared ? new Material(shared) : new Material();
        renderer.Material = mine;
        owned.AddOrUpdate(renderer, mine);
        return mine;
    }
}
