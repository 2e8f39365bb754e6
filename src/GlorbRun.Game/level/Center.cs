namespace GlorbRun.Game.Level;

/// <summary>The delivery point: places delivered items, counts them, updates the label and declares the win.</summary>
public class Center : Behaviour
{
    public ShelfCapacitor? shelfCapacitor;
    public Generator? generator;
    public int floor = 0;
    public List<Transform> itemPickedUps = new();
    public List<int> indexs = new();

    public void AddItem(Transform item) { _ = item; /* level */ }

    public bool IsPickedUp(Transform item) => itemPickedUps.Contains(item);

    public List<Transform> GetItemPickedUps() => itemPickedUps;
}
