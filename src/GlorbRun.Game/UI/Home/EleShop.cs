/*
 * Keeps a shop tile in step with the saved store: ownership and the equipped item are read from
 * saved keys, while the shop holds the selection and the action buttons its tiles share. Init
 * fills the tile and must run before Start, which selects the equipped item. A click goes through
 * Select to SelectItem, which moves the highlight and has SetButtons show the action that fits the
 * item's state. Buying and equipping write the key and switch the tile and buttons directly,
 * without a new selection. OnEnable reads the keys again when the tile reappears.
 */
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Home;

/// <summary>One tile of the shop's grid: the item's icon, its lock, its check mark, and what the player can do with it.</summary>
public class EleShop : Behaviour
{
    public const float IconWidth = 118.53f, IconHeight = 154.87f;
    public static readonly Color LockedTint = new(0.6f, 0.6f, 0.6f, 1f);

    public Image bg = null!;
    public Image icon = null!;
    public GameObject objLock = null!;
    public GameObject objCheck = null!;
    public GameObject hot = null!;
    public int index = -1;
    /// <summary>
    /// 0 is a hat, 1 a skin and 2 a weapon; -1 means Init has not run, and Select and OnEnable then
    /// return early.
    /// </summary>
    public int type = -1;
    /// <summary>
    /// An amount of gold for PriceGold but a win-reward level for PriceWinReward, so it reads as a
    /// cost only once priceType is known.
    /// </summary>
    public int price;
    public int priceType;
    /// <summary>How a locked item unlocks, written on its lock; optional.</summary>
    public Text? priceText;

    static Shop? ShopIns => MngHome.ins?.shop;

    string BuyKey => SaveKeys.Buy(type, index);
    /// <summary>
    /// One key for the kind, not for the item, so saving a new index unequips the former item by
    /// itself.
    /// </summary>
    string UseKey => SaveKeys.Use(type);
    int Equipped => App.Store.GetInt(UseKey, SaveKeys.DefaultUseHat);

    /// <summary>Owned, or free from the start.</summary>
    public bool IsUnlocked => App.Store.GetInt(BuyKey, 0) == 1 || (priceType == DataShop.PriceGold && price == 0);

    public void Init(int index, int type, int price, int priceType)
    {
        this.index = index;
        this.type = type;
        this.price = price;
        this.priceType = priceType;
        var data = ShopIns?.dataShop;
        if (data is not null)
        {
            var sprites = type == 2 ? data.weaponSp : type == 1 ? data.skinSp : data.hatSp;
            // The unsigned cast turns a negative index into a huge number, so one comparison
            // covers both ends; an index outside the array leaves the icon's sprite as it was.
            if ((uint)index < (uint)sprites.Length) icon.Sprite = sprites[index];
        }
        hot.SetActive(type == 1 && index is 1 or 2 or 3);
        if (priceText is not null) priceText.Content = PriceCaption(price, priceType);
        if (icon.Sprite is { } sp && icon.RectTransform is { } rt) rt.SizeDelta = IconSize(sp.Rect.Width, sp.Rect.Height);
        if (!IsUnlocked) bg.Color = LockedTint;
        else
        {
            objLock.SetActive(false);
            objCheck.SetActive(Equipped == index);
            bg.Color = Color.White;
        }
    }

    public static string PriceCaption(int price, int priceType) => priceType switch
    {
        DataShop.PriceGold => price.ToString(System.Globalization.CultureInfo.InvariantCulture),
        DataShop.PriceAds => "AD",
        DataShop.PriceWheel => "WHEEL",
        DataShop.PriceWinReward => "WIN",
        _ => "",
    };

    /// <summary>The sprite fitted into the icon box with its proportions kept.</summary>
    public static Vector2 IconSize(float w, float h)
    {
        if (w <= 0f || h <= 0f) return new Vector2(IconWidth, IconHeight);
        // The full width is tried first. A 200 x 200 sprite would be 118.53 high, which fits; a
        // 100 x 200 one would be 237.06 high, so it takes the full height and a width of 77.435.
        float fitH = IconWidth / w * h;
        return fitH < IconHeight ? new Vector2(IconWidth, fitH) : new Vector2(IconHeight / h * w, IconHeight);
    }

    protected override void Start()
    {
        // the equipped item of each kind starts out selected, quietly: the shop has dressed its preview already
        if (index >= 0 && Equipped == index) Select(false);
    }

    public void Select(bool isClick)
    {
        var shop = ShopIns;
        if (shop is null || type < 0) return;
        if (isClick) MngSound.ins?.PlaySound(0);
        if (shop.indexSelect[type] == index) return;
        SelectItem();
        if (isClick) Preview(shop);
    }

    void Preview(Shop shop)
    {
        if (type == 0) shop.ChangeHat(index);
        else if (type == 1) shop.ChangeSkin(index);
        else shop.ChangeWeapon(index);
    }

    public void SelectItem()
    {
        var shop = ShopIns;
        if (shop is null || type < 0) return;
        var list = shop.Tiles(type);
        int last = shop.indexSelect[type];
        // The old tile is switched off before this one is switched on: OnEnable can call this with
        // the tile already selected, and the other order would leave it without its highlight.
        if (last >= 0 && last < list.Count) list[last].bg.Sprite = shop.spSelectOff;
        bg.Sprite = shop.spSelectOn;
        shop.indexSelect[type] = index;
        shop.eleShopSelect = this;
        SetButtons(shop);
    }

    /// <summary>The shop's action buttons for this item's state.</summary>
    void SetButtons(Shop shop)
    {
        var goldButton = shop.priceUnlockGold.GameObject.Transform.Parent!.GameObject;
        if (IsUnlocked)
        {
            bool equipped = Equipped == index;
            goldButton.SetActive(false);
            shop.unlockAds.SetActive(false);
            shop.spin.SetActive(false);
            shop.winReward.SetActive(false);
            shop.eqiup.SetActive(!equipped);
            shop.eqiupped.SetActive(equipped);
            return;
        }
        shop.eqiup.SetActive(false);
        shop.eqiupped.SetActive(false);
        switch (priceType)
        {
            case DataShop.PriceGold:
                Show(shop, goldButton);
                shop.priceUnlockGold.Content = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case DataShop.PriceAds:
                Show(shop, shop.unlockAds);
                break;
            case DataShop.PriceWheel:
                Show(shop, shop.spin);
                break;
            case DataShop.PriceWinReward:
                int level = App.Store.GetInt(SaveKeys.WinRewardLv, SaveKeys.DefaultWinRewardLv);
                // The level must be past the price: a skin priced 3 shows the win-reward button at
                // level 3 and the ad button from level 4.
                Show(shop, price < level ? shop.unlockAds : shop.winReward);
                break;
        }
    }

    /// <summary>
    /// Compares references, so the passed button has to be one of these four, or all of them go
    /// off.
    /// </summary>
    static void Show(Shop shop, GameObject only)
    {
        var goldButton = shop.priceUnlockGold.GameObject.Transform.Parent!.GameObject;
        goldButton.SetActive(only == goldButton);
        shop.unlockAds.SetActive(only == shop.unlockAds);
        shop.spin.SetActive(only == shop.spin);
        shop.winReward.SetActive(only == shop.winReward);
    }

    protected override void OnEnable()
    {
        // prizes of the wheel and the win screen may have changed the saved keys while the tile was hidden
        if (index == -1 || type == -1) return;
        var shop = ShopIns;
        if (shop is null) return;
        bool unlocked = IsUnlocked;
        bool equipped = Equipped == index;
        // The selected tile is refreshed even while locked, since a higher win-reward level can
        // change its button.
        if (shop.indexSelect[type] == index)
        {
            if (unlocked)
            {
                Unlock();
                // The check mark still shows the state from before the tile was hidden, so the
                // preview is dressed only when the item has become equipped since.
                if (equipped && !objCheck.ActiveSelf)
                {
                    objCheck.SetActive(true);
                    Preview(shop);
                }
                else if (!equipped && objCheck.ActiveSelf) objCheck.SetActive(false);
            }
            SelectItem();
            return;
        }
        if (!unlocked) return;
        Unlock();
        if (equipped && !objCheck.ActiveSelf)
        {
            objCheck.SetActive(true);
            Preview(shop);
        }
        else if (!equipped && objCheck.ActiveSelf) objCheck.SetActive(false);
    }

    void Unlock()
    {
        objLock.SetActive(false);
        bg.Color = Color.White;
    }

    public void BuyByGold()
    {
        MngSound.ins?.PlaySound(0);
        var shop = ShopIns;
        if (shop is null) return;
        int gold = App.Store.GetInt(SaveKeys.Gold, 0);
        // Equal is enough: 500 gold buys an item priced 500 and leaves 0.
        if (gold < price)
        {
            MngHome.ins?.messenge.Init("Not enough gold");
            return;
        }
        shop.priceUnlockGold.GameObject.Transform.Parent!.GameObject.SetActive(false);
        shop.eqiup.SetActive(true);
        Unlock();
        App.Store.SetInt(SaveKeys.Gold, gold - price);
        shop.PulseGold();
        App.Store.SetInt(BuyKey, 1);
    }

    public void BuyByAds()
    {
        MngSound.ins?.PlaySound(0);
        // The unlock waits for the callback; without an ads controller the click only plays its
        // sound.
        AdsController.ins?.ShowRewardedAd(OnRewardAds);
    }

    /// <summary>The granted ad's reward: the item is the player's, and a diamond on top.</summary>
    public void OnRewardAds()
    {
        var shop = ShopIns;
        // Without a shop only the buttons are skipped; the item and the diamond are still saved.
        if (shop is not null)
        {
            shop.unlockAds.SetActive(false);
            shop.eqiup.SetActive(true);
        }
        Unlock();
        App.Store.SetInt(BuyKey, 1);
        App.Store.SetInt(SaveKeys.Diamond, App.Store.GetInt(SaveKeys.Diamond, 0) + 1);
    }

    public void Eqiup()
    {
        MngSound.ins?.PlaySound(0);
        var shop = ShopIns;
        if (shop is null) return;
        var list = shop.Tiles(type);
        int last = Equipped;
        // The old mark is cleared before the new one is set, so equipping the same item again
        // still ends checked.
        if (last >= 0 && last < list.Count) list[last].objCheck.SetActive(false);
        objCheck.SetActive(true);
        shop.eqiup.SetActive(false);
        shop.eqiupped.SetActive(true);
        App.Store.SetInt(UseKey, index);
    }
}
