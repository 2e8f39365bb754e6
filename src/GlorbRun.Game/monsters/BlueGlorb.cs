namespace GlorbRun.Game.Monsters;

/// <summary>The patrolling hunter. For now it only collects its patrol points; the hunt comes later.</summary>
public class BlueGlorb : Behaviour
{
    public AskBlue askBlue = null!;
    public AudioSource? audioSource;
    public List<Vector3> posItems = new();

    /// <summary>A patrol point at the monster's own height.</summary>
    public void AddPos(float x, float z) => posItems.Add(new Vector3(x, Transform.Position.Y, z));

    /// <summary>A random patrol point at the given height.</summary>
    public Vector3 GetPos(float y)
    {
        if (posItems.Count == 0) return new Vector3(Transform.Position.X, y, Transform.Position.Z);
        var p = posItems[Random.Range(0, posItems.Count)];
        return new Vector3(p.X, y, p.Z);
    }
}
