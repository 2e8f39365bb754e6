using GlorbRun.Game.Bots;
using GlorbRun.Game.Level;
using GlorbRun.Game.Monsters;

namespace GlorbRun.Game.Session;

/// <summary>
/// The spawner of the gameplay scene. Every Get makes a fresh object from its template (nothing is
/// handed back during a round); only the orange arrows are reused once inactive. The lists are the
/// registry the rest of the round walks, in creation order, and they only grow.
/// </summary>
public class MngPool : Behaviour
{
    // templates (set by the scene's level templates)
    public Template bigMap1 = null!;        // carries ZenMontain
    public Template bigMap2 = null!;
    public Template human = null!;          // carries Human
    public Template cloud = null!;
    public Template block = null!;          // carries Block
    public Template food = null!;           // carries a Collider
    public Template feedMachine = null!;
    public Template shelfCapacitor = null!; // carries ShelfCapacitor
    public Template boxExperiment = null!;
    public Template orangeHideout = null!;
    public Template arrowOrange = null!;    // carries ArrowOrange
    public Template capacitor = null!;      // carries Capacitor
    public Template pin = null!;            // carries Pin
    public Template generator = null!;      // carries Generator
    public Template purpleGlorb = null!;    // carries PurpleGlorb

    public Transform humanParent = null!;
    public Transform bgParent = null!;
    /// <summary>Items and arrows; also where delivered or dropped items are put back.</summary>
    public Transform itemParent = null!;
    public Transform glorbParent = null!;

    public List<Human> humans = new();
    public List<Block> blocks = new();
    public List<Capacitor> capacitors = new();
    public List<Collider> foods = new();
    public List<ArrowOrange> arrowOranges = new();
    public List<Pin> pins = new();

    public Human GetHuman()
    {
        var h = Require<Human>(human, humanParent);
        humans.Add(h);
        return h;
    }

    public Transform GetCloud() => cloud.Instantiate(bgParent).Transform;

    public Block GetBlock()
    {
        var b = Require<Block>(block, itemParent);
        blocks.Add(b);
        return b;
    }

    public Transform GetFood()
    {
        var c = Require<Collider>(food, itemParent);
        foods.Add(c);
        return c.Transform;
    }

    public Capacitor GetCapacitor()
    {
        var c = Require<Capacitor>(capacitor, itemParent);
        capacitors.Add(c);
        return c;
    }

    public Pin GetPin()
    {
        var p = Require<Pin>(pin, itemParent);
        pins.Add(p);
        return p;
    }

    public ZenMontain GetBigMap1() => Require<ZenMontain>(bigMap1, null);
    public Transform GetBigMap2() => bigMap2.Instantiate().Transform;
    public Transform GetFeedMachine() => feedMachine.Instantiate().Transform;
    public Transform GetOrangeHideout() => orangeHideout.Instantiate().Transform;
    public ShelfCapacitor GetShelfCapacitor() => Require<ShelfCapacitor>(shelfCapacitor, null);
    public Transform GetBoxExperiment() => boxExperiment.Instantiate().Transform;
    public Generator GetGenerator() => Require<Generator>(generator, null);
    public PurpleGlorb GetPurpleGlorb() => Require<PurpleGlorb>(purpleGlorb, glorbParent);

    /// <summary>The first inactive arrow, unchanged; a new one only when every arrow is in use.</summary>
    public ArrowOrange GetArrowOrange()
    {
        for (int i = 0; i < arrowOranges.Count; i++)
            if (!arrowOranges[i].GameObject.ActiveInHierarchy) return arrowOranges[i];
        return RequestArrowOrange();
    }

    public ArrowOrange RequestArrowOrange()
    {
        var a = Require<ArrowOrange>(arrowOrange, itemParent);
        arrowOranges.Add(a);
        return a;
    }

    static T Require<T>(Template template, Transform? parent) where T : class
    {
        var go = template.Instantiate(parent);
        return go.GetComponent<T>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>How many items of the mode's kind the spawner holds (mode 1 has none).</summary>
    public int ItemCount(int mode) => mode switch
    {
        0 => blocks.Count,
        2 => foods.Count,
        3 => capacitors.Count,
        4 => pins.Count,
        _ => 0,
    };

    /// <summary>The i-th item of the mode's kind, in creation order.</summary>
    public Transform ItemAt(int mode, int i) => mode switch
    {
        0 => blocks[i].Transform,
        2 => foods[i].Transform,
        3 => capacitors[i].Transform,
        _ => pins[i].Transform,
    };
}
