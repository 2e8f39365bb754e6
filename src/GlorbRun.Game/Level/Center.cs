using System.Globalization;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Level;

/// <summary>The delivery point: places delivered items, counts them, updates the label and declares the win.</summary>
public class Center : Behaviour
{
    public ShelfCapacitor? shelfCapacitor;
    public Generator? generator;
    public int floor = 0;
    // room for any mode's items: a delivery never grows it
    public List<Transform> itemPickedUps = new(16);
    // a layer's, shelf's or generator's slots in use: room for the most any of them has
    public List<int> indexs = new(16);

    /// <summary>Block pyramid spacing: grid step, layer height and the bottom layer's height under itemParent.</summary>
    public const float BlockStep = 1.22f, LayerHeight = 1.047f, BaseHeight = 0.6f;
    /// <summary>Where a capacitor sits in front of its hole.</summary>
    public static readonly Vector3 HoleOffset = new(0f, 0.158383f, 0.41329f);

    public void AddItem(Transform item)
    {
        var pool = Mng.ins.pool;
        item.SetParent(pool.itemParent, true);
        int mode = MngLogic.indexMode;
        switch (mode)
        {
            case 0:
            {
                // a full top layer (more blocks than the pyramid holds) starts a new one instead of hanging the draw
                if (floor > 0 && indexs.Count >= 4)
                {
                    indexs.Clear();
                    floor++;
                }
                int c = FreeSlot(floor == 0 ? 9 : 4);
                float gx, gz;
                if (floor == 0) { gx = c % 3 - 1; gz = c / 3 - 1; }
                else { gx = c % 2 - 0.5f; gz = c / 2 - 0.5f; }
                item.LocalPosition = new Vector3(gx * BlockStep, floor * LayerHeight + BaseHeight, gz * BlockStep);
                item.LocalRotation = Quaternion.Identity;
                if (indexs.Count == 9)
                {
                    indexs.Clear();
                    floor++;
                }
                break;
            }
            case 2:
                item.GameObject.SetActive(false);
                break;
            case 3:
            {
                var holes = shelfCapacitor!.holeCapacitor;
                var hole = holes[FreeSlot(holes.Length)];
                item.Position = hole.Position + HoleOffset;
                item.Rotation = hole.Rotation;
                break;
            }
            case 4:
            {
                var slots = generator!.batterySlots;
                item.Position = slots[FreeSlot(slots.Length)].Position;
                item.EulerAngles = new Vector3(0f, 180f, 0f);
                var pins = pool.pins;
                for (int i = 0; i < pins.Count; i++)
                    if (pins[i].Transform == item) { pins[i].End(); break; }
                break;
            }
        }
        itemPickedUps.Add(item);
        RefreshLabel(mode);
    }

    /// <summary>A random slot in [0, n) not used yet on this layer, shelf or generator.</summary>
    int FreeSlot(int n)
    {
        // a full shelf or generator would make the redraw below spin for ever: reuse its slots instead
        if (indexs.Count >= n) indexs.Clear();
        int c;
        do c = Random.Range(0, n); while (indexs.Contains(c));
        indexs.Add(c);
        return c;
    }

    static int TotalFor(int mode) => mode switch { 0 => 13, 2 => 12, 3 => 14, 4 => 9, _ => 0 };

    // every count's label made before the round runs, so a delivery makes no garbage
    string[] labels = Array.Empty<string>();

    protected override void Start() => MakeLabels(TotalFor(MngLogic.indexMode));

    void MakeLabels(int total)
    {
        if (total == 0 || labels.Length == total + 1) return;
        labels = new string[total + 1];
        for (int n = 0; n <= total; n++) labels[n] = Label(n, total);
    }

    static string Label(int n, int total)
    {
        var inv = CultureInfo.InvariantCulture;
        return n < total ? n.ToString(inv) + "<color=#FF0000>/" + total.ToString(inv) + "</color>" : n.ToString(inv) + "/" + total.ToString(inv);
    }

    void RefreshLabel(int mode)
    {
        int total = TotalFor(mode);
        if (total == 0) return;
        int n = itemPickedUps.Count;
        var ui = Mng.ins.ui;
        MakeLabels(total);
        ui.uiPlay.textItemCount.Content = n <= total ? labels[n] : Label(n, total);
        if (n < total) return;
        if (n == total)
        {
            Mng.ins.logic.player.directorItem.GameObject.SetActive(false);
            ui.win.Init();
        }
    }

    public bool IsPickedUp(Transform item) => itemPickedUps.Contains(item);

    public List<Transform> GetItemPickedUps() => itemPickedUps;
}
