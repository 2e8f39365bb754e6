/*
 * Fills three scrolling grids with item tiles and dresses a 3D preview in the chosen hat, skin and
 * weapon. Start builds the grids from DataShop and the price tables, then puts the saved choices
 * on the preview. Item types are numbers throughout: 0 for hats, 1 for skins, 2 for weapons, which
 * appear only while MngLogic.levelNew is set. The purchase and equip buttons hand their work to
 * the tile in eleShopSelect, while the Change methods alter only what the preview wears. Gold is
 * read from the store each time it is shown.
 */
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>The cosmetics shop: hats, skins and weapons, with a preview of the runner wearing the selection.</summary>
public class Shop : Behaviour
{
    public const float Cell = 256f, FirstRowY = -136f;
    /// <summary>The preview's weapons sit on their own layer.</summary>
    public const int PreviewWeaponLayer = 11;
    public const int MaxHats = 15, MaxWeapons = 10;

    public GameObject popup = null!;
    public RectTransform hatContent = null!, skinContent = null!, weaponContent = null!;
    public ScrollRect scroll = null!;
    public Template eleShopTemplate = null!;
    public Image hatTab = null!, skinTab = null!, weaponTab = null!;
    public Text title = null!;
    public Transform headCharacter = null!, handCharacter = null!;
    public GameObject unlockAds = null!;
    public Text priceUnlockGold = null!;
    public GameObject eqiup = null!;
    public GameObject eqiupped = null!;
    public GameObject spin = null!;
    public GameObject winReward = null!;
    public Sprite spTabOn = null!, spTabOff = null!;
    public Sprite spSelectOn = null!, spSelectOff = null!;
    public Text gold = null!;
    public int[] indexSelect = { -1, -1, -1 };
    public GameObject characterShop = null!;
    public Transform characterRenderer = null!;
    public DataShop dataShop = null!;
    /// <summary>
    /// The tile the unlock and equip buttons act on; while it is null they do nothing.
    /// </summary>
    public EleShop? eleShopSelect;
    public MeshRenderer[] skineds = Array.Empty<MeshRenderer>();
    public PriceEntry[] priceHat = Array.Empty<PriceEntry>(), priceSkin = Array.Empty<PriceEntry>(), priceWeapon = Array.Empty<PriceEntry>();
    public List<EleShop> eleHats = new();
    public List<EleShop> eleSkins = new();
    public List<EleShop> eleWeapons = new();
    /// <summary>
    /// Models already built for the preview, by item index; a slot stays null until its hat is
    /// first shown, then the instance is hidden and reused.
    /// </summary>
    public GameObject?[] hatList = new GameObject?[MaxHats];
    public GameObject?[] weaponList = new GameObject?[MaxWeapons];
    /// <summary>The runner's animator, told when a weapon is in its hand; optional.</summary>
    public Animator? characterAnim;

    Tween? turn;

    public List<EleShop> Tiles(int type) => type == 0 ? eleHats : type == 1 ? eleSkins : eleWeapons;

    /// <summary>Grid cell of tile i: three columns 256 apart, rows 256 apart from y −136.</summary>
    public static Vector3 TilePosition(int i) => new(Cell * (i % 3) - Cell, FirstRowY - Cell * (i / 3), 0f);

    /// <summary>Content height of a grid of n tiles; the hat grid rounds half a row down, the others half a row up.</summary>
    public static float ContentHeight(int n, bool hatGrid) => MathF.Abs((n / 3 + (hatGrid ? -0.5f : 0.5f)) * -Cell + FirstRowY);

    protected override void Start()
    {
        var store = App.Store;
        // Skin and weapon fall back to item 0 when nothing is saved. The hat is left out, so -1
        // remains a valid choice there and means a bare head.
        foreach (int kind in new[] { 1, 2 })
            if (store.GetInt(SaveKeys.Use(kind), -1) == -1) store.SetInt(SaveKeys.Use(kind), 0);

        BuildGrid(dataShop.hatSp.Length, 0, priceHat, hatContent, eleHats, true);
        BuildGrid(dataShop.skinSp.Length, 1, priceSkin, skinContent, eleSkins, false);
        // Without levelNew the tab is hidden and no weapon tile is built, so Tiles(2) returns an
        // empty list.
        weaponTab.GameObject.SetActive(MngLogic.levelNew);
        if (MngLogic.levelNew) BuildGrid(dataShop.weaponSp.Length, 2, priceWeapon, weaponContent, eleWeapons, false);

        int hat = store.GetInt(SaveKeys.Use(0), -1);
        if (hat >= 0) ChangeHat(hat);
        int skin = store.GetInt(SaveKeys.Use(1), -1);
        if (skin >= 0) ChangeSkin(skin);
        int weapon = store.GetInt(SaveKeys.Use(2), -1);
        if (MngLogic.levelNew && weapon >= 0) ChangeWeapon(weapon);
        ShowGold();
    }

    void BuildGrid(int n, int type, PriceEntry[] prices, RectTransform content, List<EleShop> list, bool hatGrid)
    {
        for (int i = 0; i < n; i++)
        {
            var go = eleShopTemplate.Instantiate(content);
            var tile = go.GetComponent<EleShop>()!;
            // an item missing from the price table stays locked behind the wheel rather than being given away
            var p = i < prices.Length ? prices[i] : new PriceEntry(0, DataShop.PriceWheel);
            tile.Init(i, type, p.x, p.y);
            go.Transform.LocalPosition = TilePosition(i);
            // Added in index order, so an item's place in the list is also its index in the data
            // and price arrays.
            list.Add(tile);
        }
        // Ten tiles give n / 3 = 3 in whole numbers: the hat grid becomes |2.5 * -256 - 136| = 776
        // high, the others |3.5 * -256 - 136| = 1032.
        content.SizeDelta = new Vector2(100f, ContentHeight(n, hatGrid));
    }

    void ShowGold() => gold.Content = App.Store.GetInt(SaveKeys.Gold, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        // The balance may have changed while the shop was closed, so the label is read afresh at
        // each opening.
        ShowGold();
        characterShop.SetActive(true);
    }

    protected override void OnDisable()
    {
        // When the scene is torn down the preview may be destroyed before this screen, hence the
        // check before touching it.
        if (characterShop is not null && !characterShop.IsDestroyed) characterShop.SetActive(false);
    }

    public void Hat() => ShowTab(0);
    public void Skin() => ShowTab(1);
    public void Weapon() => ShowTab(2);

    void ShowTab(int type)
    {
        MngSound.ins?.PlaySound(0);
        var content = type == 0 ? hatContent : type == 1 ? skinContent : weaponContent;
        // The scroll view must follow the visible grid, or dragging would move a hidden one. The
        // next line returns that grid to its top and keeps its x.
        scroll.Content = content;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        hatContent.GameObject.SetActive(type == 0);
        skinContent.GameObject.SetActive(type == 1);
        weaponContent.GameObject.SetActive(type == 2);
        title.Content = type == 0 ? "HATS" : type == 1 ? "SKINS" : "WEAPONS";
        hatTab.Sprite = type == 0 ? spTabOn : spTabOff;
        skinTab.Sprite = type == 1 ? spTabOn : spTabOff;
        weaponTab.Sprite = type == 2 ? spTabOn : spTabOff;
    }

    public void Exit()
    {
        MngSound.ins?.PlaySound(0);
        GameObject.SetActive(false);
        MngHome.ins?.home.GameObject.SetActive(true);
        characterShop.SetActive(false);
    }

    public void Spin()
    {
        MngSound.ins?.PlaySound(0);
        GameObject.SetActive(false);
        MngHome.ins?.luckyWheel.GameObject.SetActive(true);
    }

    public void UnlockAds() => eleShopSelect?.BuyByAds();
    public void UnlockGold() => eleShopSelect?.BuyByGold();
    public void Eqiup() => eleShopSelect?.Eqiup();

    public void ChangeHat(int index)
    {
        // Whatever is worn comes off first, so at most one hat shows and an index out of range,
        // such as -1, just bares the head.
        for (int i = 0; i < hatList.Length; i++)
            if (hatList[i] is { } h && h.ActiveSelf) h.SetActive(false);
        if (index >= 0 && index < hatList.Length && index < dataShop.hatModels.Length)
        {
            if (hatList[index] is { } kept) kept.SetActive(true);
            else hatList[index] = dataShop.hatModels[index].Instantiate(headCharacter);
        }
        Turn();
    }

    public void ChangeSkin(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends;
        // the old texture then stays, though the preview still turns.
        if ((uint)index < (uint)dataShop.skinTexture.Length)
            foreach (var mr in skineds)
                if (mr.Material is { } m) m.MainTexture = dataShop.skinTexture[index];
        Turn();
    }

    public void ChangeWeapon(int index)
    {
        for (int i = 0; i < weaponList.Length; i++)
            if (weaponList[i] is { } w && w.ActiveSelf) w.SetActive(false);
        // The index must fit both the cache and the model array; otherwise the hand stays empty
        // and the animator is not told of a weapon.
        if (index < 0 || index >= weaponList.Length || index >= dataShop.weaponModels.Length) return;
        if (weaponList[index] is { } kept) kept.SetActive(true);
        else
        {
            var go = dataShop.weaponModels[index].Instantiate(handCharacter);
            // Done once, as the instance is built; true includes inactive children, so parts
            // switched on later are on the right layer too.
            foreach (var mr in go.GetComponentsInChildren<MeshRenderer>(true)) mr.GameObject.Layer = PreviewWeaponLayer;
            weaponList[index] = go;
        }
        characterAnim?.SetInteger("weapon", 1);
    }

    /// <summary>One full turn of the preview, ending where it started (510° shows as 150°).</summary>
    void Turn()
    {
        // A quick second choice would otherwise leave two tweens writing the same angle.
        turn?.Kill();
        turn = Tween.Float(150f, 510f, 1f, SetTurn, characterRenderer.GameObject).SetEase(Ease.Linear);
    }

    void SetTurn(float value) => characterRenderer.LocalEulerAngles = new Vector3(0f, value, 0f);

    /// <summary>The gold label swells and settles on the new balance.</summary>
    public void PulseGold()
    {
        gold.Transform.KillTweens();
        // The old balance stays on the label for the 0.25 s of swelling; ShrinkGold reads the new
        // one at the peak, so it must be in the store by then.
        gold.Transform.TweenScale(new Vector3(1.2f), 0.25f).SetEase(Ease.Linear).OnComplete(ShrinkGold);
    }

    void ShrinkGold()
    {
        gold.Transform.TweenScale(Vector3.One, 0.1f).SetEase(Ease.Linear);
        ShowGold();
    }
}
