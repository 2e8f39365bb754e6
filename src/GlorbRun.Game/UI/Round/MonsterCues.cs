using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Round;

/// <summary>
/// Cues that need no colour vision: each monster kind wears its own symbol over its head (a shape and its
/// letter), and, when asked for, an arrow at the window's edge points at a monster chasing the player
/// from off the screen.
/// </summary>
public class MonsterCues : Behaviour
{
    public enum Kind { Blue, Red, Green, Orange, Purple }

    public const int Slots = 16;
    /// <summary>Metres above a monster's feet where its symbol floats.</summary>
    public const float SymbolHeight = 4.2f;
    public const float MaxDistance = 45f;
    /// <summary>How often the list of monsters is looked up again, in seconds.</summary>
    public const float RescanSeconds = 1f;

    public Canvas canvas = null!;
    public RectTransform[] symbols = Array.Empty<RectTransform>();
    public Image[] shapes = Array.Empty<Image>();
    public Text[] letters = Array.Empty<Text>();
    public RectTransform pointer = null!;

    readonly List<(Behaviour Monster, Kind Kind)> monsters = new(Slots);
    readonly List<Behaviour> live = new();
    float nextScan;

    /// <summary>The letter and the shape of each kind: a circle, a square, a diamond, a wide and a tall bar.</summary>
    public static string Letter(Kind k) => k switch
    {
        Kind.Blue => "B", Kind.Red => "R", Kind.Green => "G", Kind.Orange => "O", _ => "P",
    };

    public static (Vector2 Size, float Turn, bool Round) Shape(Kind k) => k switch
    {
        Kind.Blue => (new Vector2(70f, 70f), 0f, true),
        Kind.Red => (new Vector2(64f, 64f), 0f, false),
        Kind.Green => (new Vector2(58f, 58f), 45f, false),
        Kind.Orange => (new Vector2(96f, 54f), 0f, false),
        _ => (new Vector2(50f, 84f), 0f, false),
    };

    static AccessOptions Access => OptionsStore.For(App.Current).Current.access;

    /// <summary>The symbols on show now, for a check: which kinds, where in the window.</summary>
    public IEnumerable<(Kind Kind, Vector2 At)> OnShow
    {
        get
        {
            for (int i = 0; i < Math.Min(monsters.Count, symbols.Length); i++)
                if (symbols[i].GameObject.ActiveSelf) yield return (monsters[i].Kind, symbols[i].AnchoredPosition * canvas.Scale);
        }
    }

    public bool Pointing => pointer.GameObject.ActiveSelf;

    void Scan()
    {
        monsters.Clear();
        App.FindAll(live);
        AddAll<BlueGlorb>(Kind.Blue);
        AddAll<RedGlorb>(Kind.Red);
        AddAll<GreenGlorb>(Kind.Green);
        AddAll<OrangeGlorb>(Kind.Orange);
        AddAll<PurpleGlorb>(Kind.Purple);
        live.Clear();
        for (int i = 0; i < symbols.Length; i++)
        {
            if (i >= monsters.Count) continue;
            var (size, turn, round) = Shape(monsters[i].Kind);
            shapes[i].Sprite = round ? HudArt.ButtonDisc : HudArt.Panel;
            shapes[i].Type = round ? ImageType.Simple : ImageType.Sliced;
            shapes[i].RectTransform!.SizeDelta = size;
            shapes[i].Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
            letters[i].Content = Letter(monsters[i].Kind);
        }
    }

    // kind by kind, in creation order, from one reused list of the live behaviours
    void AddAll<T>(Kind k) where T : Behaviour
    {
        foreach (var b in live)
            if (b is T) Add(b, k);
    }

    void Add(Behaviour m, Kind k)
    {
        if (monsters.Count < Slots) monsters.Add((m, k));
    }

    protected override void LateUpdate()
    {
        var access = Access;
        float now = Time.UnscaledTime;
        if (now >= nextScan)
        {
            nextScan = now + RescanSeconds;
            Scan();
        }
        var cam = Camera.Main;
        BlueGlorb? chaser = null;
        for (int i = 0; i < symbols.Length; i++)
        {
            bool show = false;
            if (i < monsters.Count && cam is not null && access.shapeCues)
            {
                var m = monsters[i].Monster;
                if (!m.IsDestroyed && m.GameObject.ActiveInHierarchy)
                {
                    var at = m.Transform.Position + new Vector3(0f, SymbolHeight, 0f);
                    var p = cam.WorldToScreenPoint(at);
                    show = p.Z > 0f && p.X >= 0 && p.Y >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height
                        && Vector3.DistanceSquared(at, cam.Transform.Position) < MaxDistance * MaxDistance;
                    if (show) symbols[i].AnchoredPosition = new Vector2(p.X, p.Y) / canvas.Scale;
                }
            }
            if (symbols[i].GameObject.ActiveSelf != show) symbols[i].GameObject.SetActive(show);
        }
        for (int i = 0; i < monsters.Count; i++)
            if (monsters[i].Monster is BlueGlorb { ChasingPlayer: true } b && b.GameObject.ActiveInHierarchy) chaser = b;
        Point(access.chaseCue ? chaser : null, cam);
    }

    // an arrow on the window's edge, towards a chaser that is off the screen
    void Point(BlueGlorb? chaser, Camera? cam)
    {
        bool show = false;
        if (chaser is not null && cam is not null)
        {
            var p = cam.WorldToScreenPoint(chaser.Transform.Position + new Vector3(0f, 1.5f, 0f));
            var size = new Vector2(Screen.Width, Screen.Height);
            var centre = size / 2f;
            var d = new Vector2(p.X, p.Y) - centre;
            bool onScreen = p.Z > 0f && MathF.Abs(d.X) < centre.X && MathF.Abs(d.Y) < centre.Y;
            if (!onScreen)
            {
                if (p.Z <= 0f) d = -d; // behind the camera the projection mirrors
                if (d.LengthSquared() < 1e-4f) d = new Vector2(0f, -1f);
                float margin = 70f * canvas.Scale;
                float k = MathF.Min((centre.X - margin) / MathF.Max(1e-3f, MathF.Abs(d.X)), (centre.Y - margin) / MathF.Max(1e-3f, MathF.Abs(d.Y)));
                pointer.AnchoredPosition = (centre + d * k) / canvas.Scale;
                pointer.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
                show = true;
            }
        }
        if (pointer.GameObject.ActiveSelf != show) pointer.GameObject.SetActive(show);
    }
}
