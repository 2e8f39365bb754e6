/*
 * Builds one round of the gameplay scene. Awake fills the static data slots from the level files
 * and notes failures in loadErrors, while Start scatters the clouds. Init then runs CheckData for
 * the chosen mode: a problem goes to StopRound, which records StartError and freezes the game;
 * otherwise the map, items, monsters and bots are spawned through MngPool and the player is
 * prepared. StartGame raises isPlay only while StartError is null, so it belongs after Init. The
 * random draws without repeats rely on the counts that CheckData has confirmed.
 */
using GlorbRun.Game.Data;
using GlorbRun.Game.Level;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Player;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Session;

/// <summary>
/// The round's state and the level builder. The static data outlive the scene: each level data file
/// is parsed once per run of the app.
/// </summary>
public class MngLogic : Behaviour
{
    /// <summary>
    /// The null! initialisers only quiet the compiler: these references have to be assigned before
    /// Init, which uses them without null checks.
    /// </summary>
    public Player.Player player = null!;
    public FollowCamera followCamera = null!;
    public bool isPlay = false;
    public DataShop dataShop = null!;
    public BlueGlorb blueGlorb = null!;
    public GreenGlorb greenGlorb = null!;
    /// <summary>Monsters a mode may switch on, inactive until the set-up activates its first entries.</summary>
    public GameObject[] glorbFriends = Array.Empty<GameObject>();
    /// <summary>Block i shows texBlocks[i]; at least 13.</summary>
    public Texture2D[] texBlocks = Array.Empty<Texture2D>();
    /// <summary>Map 1 of the round; null in mode 1.</summary>
    public ZenMontain? bigMap;
    public static int indexMode { get => mode.Value; set => mode.Value = value; }
    public static PosItem[]? dataPosItem { get => posItem.Value; set => posItem.Value = value; }
    public static string[]? dataNickname { get => nickname.Value; set => nickname.Value = value; }
    public static bool levelNew { get => isNew.Value; set => isNew.Value = value; }
    public static PosPurple[]? dataPosPurple { get => posPurple.Value; set => posPurple.Value = value; }

    /// <summary>
    /// With -1, the value before a mode is chosen, Init takes its last branch and places only bots.
    /// </summary>
    static readonly AppLocal<int> mode = new(-1);
    static readonly AppLocal<PosItem[]?> posItem = new();
    static readonly AppLocal<string[]?> nickname = new();
    static readonly AppLocal<bool> isNew = new(false);
    static readonly AppLocal<PosPurple[]?> posPurple = new();

    public const string FileItemPos = "ItemPos";
    public const string FileNickname = "Nickname";
    public const string FilePosPurple = "PosPurple";
    public const string FileLineOrange = "LineOrange";

    public const int BotCount = 9;
    public const int CloudCount = 400;

    /// <summary>Why the round could not be built (a data file missing, unreadable or too short); null when it was.</summary>
    public string? StartError { get; private set; }

    /// <summary>Set once <see cref="Init"/> has built the level.</summary>
    public bool IsLevelBuilt { get; private set; }

    /// <summary>
    /// Keyed by file name and held per instance. A failed load leaves its static slot null, so the
    /// next scene's Awake tries the file again and records a fresh reason here.
    /// </summary>
    readonly Dictionary<string, string> loadErrors = new(StringComparer.Ordinal);

    /// <summary>Items of each mode: blocks, none, food, capacitors, pins.</summary>
    public static int ItemCount(int mode) => mode switch { 0 => 13, 2 => 12, 3 => 14, 4 => 9, _ => 0 };

    /// <summary>
    /// True for the modes with a nonzero ItemCount. Mode 1 and unknown modes are left out, so they
    /// skip the item checks in CheckData and the map, items and monsters in Init.
    /// </summary>
    static bool IsItemMode(int mode) => mode is 0 or 2 or 3 or 4;

    protected override void Awake()
    {
        // no write to the time scale: the freezes of the scene we left ended with their screens
        dataPosItem ??= Load<PosItem[]>(FileItemPos);
        dataNickname ??= Load<string[]>(FileNickname);
        dataPosPurple ??= Load<PosPurple[]>(FilePosPurple);
        // the orange monster's lines are parsed here too, so a bad file stops the round before it starts
        OrangeGlorb.dataLine ??= Load<PosItem[][]>(FileLineOrange);
    }

    T? Load<T>(string name) where T : class
    {
        string? text = TextResources.For(App).Load(name);
        if (text is null)
        {
            loadErrors[name] = $"level data \"{name}\" is missing: no text resource of that name";
            return null;
        }
        if (!Json.TryDeserialize<T>(text, out var value, out var error))
        {
            loadErrors[name] = $"level data \"{name}\" cannot be read as JSON: {error}";
            return null;
        }
        // Parsing can succeed and still leave null entries, which would fail later in the middle
        // of a build. One null or empty string rejects the whole file. For the nested line file
        // this sees only the outer lines; CheckData looks at the points inside them.
        if (value is System.Collections.IEnumerable list)
        {
            int i = 0;
            foreach (var entry in list)
            {
                if (entry is null || entry is string { Length: 0 })
                {
                    loadErrors[name] = $"level data \"{name}\": entry {i} is empty";
                    return null;
                }
                i++;
            }
        }
        return value;
    }

    protected override void Start()
    {
        // clouds: scattered over the background plane, never closer than 5 to each other
        var pool = Mng.ins.pool;
        var placed = new List<Vector2>(CloudCount);
        for (int i = 0; i < CloudCount; i++)
        {
            var cloud = pool.GetCloud();
            float x, z;
            // Redraws until the spot is clear. 400 circles of radius 5 cover about 31,000 of the
            // plane's 2,560,000 square units, so redraws are rare; a much larger count or gap
            // could make this loop run without end.
            do
            {
                x = Random.Range(-800f, 800f);
                z = Random.Range(-800f, 800f);
            } while (TooClose(placed, x, z));
            // Only x and z are drawn; the height comes from the spawned cloud.
            var p = cloud.Position;
            cloud.Position = new Vector3(x, p.Y, z);
            int a = Random.Range(15, 35);
            int b = Random.Range(15, 35);
            cloud.LocalScale = new Vector3(a, 3f, b);
            placed.Add(new Vector2(x, z));
        }
    }

    static bool TooClose(List<Vector2> placed, float x, float z)
    {
        // These points hold a world z in Y, which suits the Vector2 overload of DistanceXZ.
        var here = new Vector2(x, z);
        for (int i = 0; i < placed.Count; i++)
            if (Tool.DistanceXZ(placed[i], here) < 5f) return true;
        return false;
    }

    /// <summary>Builds the level of <see cref="indexMode"/> and prepares the player. Called by the play screen's start.</summary>
    public void Init()
    {
        // Set ahead of the data check, so the camera gets its flag even when the round is stopped.
        followCamera.isInit = true;
        int mode = indexMode;
        // Checked before anything is spawned, so a refused round leaves no half-built level, and
        // the redraw loops further down are sure to have enough entries to finish.
        string? problem = CheckData(mode);
        if (problem is not null)
        {
            StopRound(problem);
            return;
        }

        var pool = Mng.ins.pool;
        var uiPlay = Mng.ins.ui.uiPlay;
        if (IsItemMode(mode))
        {
            // Fetched before the switch because modes 3 and 4 hand their shelf or generator to the
            // map's center.
            bigMap = pool.GetBigMap1();
            switch (mode)
            {
                case 2:
                    pool.GetFeedMachine();
                    pool.GetOrangeHideout();
                    break;
                case 3:
                    bigMap.center.shelfCapacitor = pool.GetShelfCapacitor();
                    pool.GetBoxExperiment();
                    break;
                case 4:
                    bigMap.center.generator = pool.GetGenerator();
                    break;
            }
            // Has to come before AimAtNearestItem, which walks the pool lists filled here.
            ScatterItems(mode, pool);
            AimAtNearestItem(mode, pool);
            if (mode == 4)
            {
                foreach (var e in dataPosPurple!)
                {
                    var purple = pool.GetPurpleGlorb();
                    purple.Transform.Position = new Vector3(e.x, 1.61f, e.y);
                    purple.Transform.EulerAngles = new Vector3(0f, e.angle, 0f);
                }
            }
            // Activates a prefix of glorbFriends: two entries in mode 0, three in mode 2, four in
            // modes 3 and 4. The array's order therefore decides which monsters appear, and it
            // needs at least four entries to serve every mode.
            int monsters = mode switch { 0 => 2, 2 => 3, _ => 4 };
            for (int i = 0; i < monsters; i++) glorbFriends[i].SetActive(true);
            // The totals are literals that must match ItemCount; change both together. Mode 0 has
            // no case, so its label and icon stay as they were.
            switch (mode)
            {
                case 2: SetItemLabel(uiPlay, "12", uiPlay.spFood, new Vector2(68.81f, 125.89f)); break;
                case 3: SetItemLabel(uiPlay, "14", uiPlay.spCapacitor, new Vector2(85.8f, 133.95f)); break;
                case 4: SetItemLabel(uiPlay, "9", uiPlay.spPin, new Vector2(152.96f, 131.27f)); break;
            }
            PlaceBots(pool, uiPlay, battle: false);
        }
        else if (mode == 1)
        {
            pool.GetBigMap2();
            var p = player.Transform.Position;
            player.Transform.Position = new Vector3(-19f, p.Y, 38.3f);
            PlaceBots(pool, uiPlay, battle: true);
            // Drawn after PlaceBots because pool.humans is filled by the GetHuman calls made
            // there.
            player.directorItem.SetTarget(pool.humans[Random.Range(0, pool.humans.Count)].Transform);
        }
        else
        {
            // an unknown mode: no map, no items, no monster, only the bots
            PlaceBots(pool, uiPlay, battle: false);
        }

        // Runs last, when the map, items and bots exist. A stopped round returns earlier, so
        // IsLevelBuilt stays false for it.
        player.Init();
        IsLevelBuilt = true;
    }

    void ScatterItems(int mode, MngPool pool)
    {
        var items = dataPosItem!;
        int count = ItemCount(mode);
        var used = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            int k;
            // Ends only because CheckData requires at least count entries. With exactly 13 entries
            // in mode 0, the last draw has one free index and needs about 13 tries on average.
            do k = Random.Range(0, items.Length); while (used.Contains(k));
            used.Add(k);
            var e = items[k];
            switch (mode)
            {
                case 0:
                    // The draw number i, not the file index k, goes to the block, so the numbers 0
                    // to 12 are each used once. The entry's y is a world z.
                    pool.GetBlock().Init(i, new Vector3(e.x, 0.52f, e.y));
                    break;
                case 2:
                    Place(pool.GetFood(), new Vector3(e.x, 0.52f, e.y), new Vector3(0f, Random.Range(0, 360), 0f));
                    break;
                case 3:
                {
                    var c = pool.GetCapacitor();
                    int rx = Random.Range(0, 360), ry = Random.Range(0, 360), rz = Random.Range(0, 360);
                    Place(c.Transform, new Vector3(e.x, 0.986f, e.y), new Vector3(rx, ry, rz));
                    break;
                }
                case 4:
                    Place(pool.GetPin().Transform, new Vector3(e.x, 0.986f, e.y), new Vector3(0f, Random.Range(0, 360), 0f));
                    break;
            }
            // The blue monster receives only the spots used this round, not the whole file.
            blueGlorb.AddPos(e.x, e.y);
        }
    }

    static void Place(Transform t, Vector3 position, Vector3 euler)
    {
        t.Position = position;
        t.EulerAngles = euler;
    }

    void AimAtNearestItem(int mode, MngPool pool)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var from = player.Transform.Position;
        void Consider(Transform t)
        {
            float d = Tool.DistanceXZ(from, t.Position);
            // The strict comparison keeps the earliest created item on a tie.
            if (d < bestDistance) { bestDistance = d; best = t; }
        }
        switch (mode)
        {
            case 0: foreach (var b in pool.blocks) Consider(b.Transform); break;
            case 2: foreach (var f in pool.foods) Consider(f.Transform); break;
            case 3: foreach (var c in pool.capacitors) Consider(c.Transform); break;
            case 4: foreach (var p in pool.pins) Consider(p.Transform); break;
        }
        // With nothing to consider, the pointer keeps its present target.
        if (best is not null) player.directorItem.SetTarget(best);
    }

    static void SetItemLabel(UI.Round.UIPlay uiPlay, string total, Sprite? icon, Vector2 size)
    {
        uiPlay.textItemCount.Content = "0<color=#FF0000>/" + total + "</color>";
        uiPlay.iconItem.Sprite = icon;
        var rt = uiPlay.iconItem.RectTransform;
        if (rt is not null)
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
        }
    }

    void PlaceBots(MngPool pool, UI.Round.UIPlay uiPlay, bool battle)
    {
        // Seeded with the player's saved skin so that no bot draws it. A saved value outside the
        // texture range blocks nothing, as CheckData also assumes.
        var skins = new List<int> { App.Store.GetInt(SaveKeys.Use(SaveKeys.TypeSkin), SaveKeys.DefaultUseInRound) };
        var names = new List<int>();
        int skinCount = dataShop.skinTexture.Length;
        var nicknames = dataNickname!;
        for (int i = 0; i < BotCount; i++)
        {
            var h = pool.GetHuman();
            float x, z;
            if (battle)
            {
                x = Random.Range(-60f, 60f);
                z = Random.Range(-20f, 20f);
            }
            else
            {
                // Outside battle the bots start in a strip with x from -10 to 10 and z from 46 to
                // 62.
                x = Random.Range(-10f, 10f);
                z = 54f + Random.Range(-8f, 8f);
            }
            h.Transform.Position = new Vector3(x, 1.24f, z);
            int skin;
            do skin = Random.Range(0, skinCount); while (skins.Contains(skin));
            skins.Add(skin);
            int name;
            // Names are kept apart by index, not by text, so a nickname listed twice in the file
            // can be given to two bots.
            do name = Random.Range(0, nicknames.Length); while (names.Contains(name));
            names.Add(name);
            h.Init(i + 1, skin, nicknames[name]);
            // Bots fill icon slots 1 to 9, leaving slot 0 untouched here. The skin index also
            // picks the icon, so spIconMember must run parallel to skinTexture.
            uiPlay.iconMember[i + 1].Sprite = uiPlay.spIconMember[skin];
        }
    }

    /// <summary>
    /// What would stop the mode's level from being built: a data file it needs is missing, unreadable or
    /// too short for its no-repeat draws. Null when everything is in order.
    /// </summary>
    public string? CheckData(int mode)
    {
        // Nicknames and skins come first because every mode places bots.
        if (dataNickname is null) return Missing(FileNickname);
        if (dataNickname.Length < BotCount)
            return $"level data \"{FileNickname}\" has {dataNickname.Length} entries; the nine bots need at least {BotCount} distinct ones";
        int skins = dataShop.skinTexture.Length;
        int playerSkin = App.Store.GetInt(SaveKeys.Use(SaveKeys.TypeSkin), SaveKeys.DefaultUseInRound);
        // With 10 textures and player skin 4, 9 remain, just enough for the bots; with 9 textures
        // only 8 remain and the round is refused. An out-of-range player skin takes none away.
        int free = skins - (playerSkin >= 0 && playerSkin < skins ? 1 : 0);
        if (free < BotCount)
            return $"the shop data has {skins} skin textures; the nine bots need {BotCount} distinct ones besides the player's";
        if (!IsItemMode(mode)) return null;
        if (dataPosItem is null) return Missing(FileItemPos);
        int count = ItemCount(mode);
        if (dataPosItem.Length < count)
            return $"level data \"{FileItemPos}\" has {dataPosItem.Length} entries; mode {mode} places {count} items on distinct ones";
        // Comes after the null and length checks, so the spots check receives a loaded list; its
        // message is passed on unchanged.
        if (Monsters.MonsterSpots.CheckData(mode, dataPosItem) is { } spots) return spots;
        if (mode == 4 && dataPosPurple is null) return Missing(FilePosPurple);
        // Other modes can start even if the line file failed to load.
        if (mode is 3 or 4)
        {
            var lines = OrangeGlorb.dataLine;
            if (lines is null) return Missing(FileLineOrange);
            if (lines.Length < 2)
                return $"level data \"{FileLineOrange}\" holds {lines.Length} line(s); the orange monster needs at least 2";
            for (int i = 0; i < lines.Length; i++)
            {
                // The line itself cannot be null here, since Load rejects a file with an empty
                // outer entry.
                if (lines[i].Length < 2)
                    return $"level data \"{FileLineOrange}\": line {i} has {lines[i].Length} points; a line needs at least 2";
                if (Array.IndexOf(lines[i], null) >= 0)
                    return $"level data \"{FileLineOrange}\": line {i} has an empty point";
            }
        }
        return null;
    }

    /// <summary>
    /// Prefers the reason noted by Load; the general text covers a slot that is null with no reason
    /// recorded.
    /// </summary>
    string Missing(string file) =>
        loadErrors.TryGetValue(file, out var why) ? why : $"level data \"{file}\" is not loaded";

    /// <summary>The round cannot run: freeze it and say why. Nothing is saved.</summary>
    void StopRound(string problem)
    {
        // Recorded first: this is the value StartGame tests before it lets play run.
        StartError = "The round cannot start: " + problem + ".";
        Debug.LogError(StartError);
        Time.Freeze(this);
        var uiPlay = Mng.ins.ui.uiPlay;
        // no countdown and no booster offer: nothing may start the round later
        uiPlay.CancelInvoke();
        Mng.ins.ui.boosters.GameObject.SetActive(false);
        // The label is optional; without it the reason is still in the log and in StartError.
        if (uiPlay.textStartTime is { } label)
        {
            label.Content = RichText.Literal(StartError);
            label.GameObject.SetActive(true);
        }
    }

    /// <summary>Lets play run; the scene calls it once the level is built.</summary>
    public void StartGame()
    {
        if (Mng.ins.logic.StartError is not null) return;
        Mng.ins.logic.isPlay = true;
    }

    /// <summary>Bound in the scene: the blue monster's ask bubble shows and hides itself.</summary>
    public void RecordData() => blueGlorb.askBlue.Init();

    /// <summary>Truncates toward zero to two decimals.</summary>
    public float RoundNumber(float number) => (int)(number * 100f) / 100f;
}
