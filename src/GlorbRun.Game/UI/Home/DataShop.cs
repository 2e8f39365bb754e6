namespace GlorbRun.Game.UI.Home;

/// <summary>A price entry: x is the price, y how the item unlocks (see <see cref="DataShop"/>).</summary>
public readonly record struct PriceEntry(int x, int y);

/// <summary>
/// The cosmetics catalogue, shared by the shop and the round. The count of a kind is the length of
/// its icon array; textures and models share the icons' indices. The price tables hold one entry per
/// item; their y is the unlock kind: 0 gold (price 0 = free), 1 an ad, 2 the lucky wheel only,
/// 3 an ad once the win-reward level passes x.
/// </summary>
public class DataShop
{
    public const int PriceGold = 0, PriceAds = 1, PriceWheel = 2, PriceWinReward = 3;

    public Sprite[] hatSp = Array.Empty<Sprite>();
    public Sprite[] skinSp = Array.Empty<Sprite>();
    public Sprite[] weaponSp = Array.Empty<Sprite>();
    public Texture2D[] skinTexture = Array.Empty<Texture2D>();
    public Template[] hatModels = Array.Empty<Template>();
    public Template[] weaponModels = Array.Empty<Template>();

    public PriceEntry[] priceHat = Array.Empty<PriceEntry>();
    public PriceEntry[] priceSkin = Array.Empty<PriceEntry>();
    public PriceEntry[] priceWeapon = Array.Empty<PriceEntry>();

    /// <summary>The hats the wheel hands out: its three hat segments and its first milestone.</summary>
    public static readonly int[] WheelHats = { 3, 12, 13, 14 };
    /// <summary>The skins of the wheel's milestones at 8 and 20 spins.</summary>
    public static readonly int[] WheelSkins = { 1, 4 };
    /// <summary>The win-reward skins, in the order the win screen offers them (levels 2 to 6).</summary>
    public static readonly int[] WinRewardSkins = { 14, 27, 35, 21, 28 };
    public const int FirstWinRewardLevel = 2;

    static PriceEntry Gold(int price) => new(price, PriceGold);
    static readonly PriceEntry Free = new(0, PriceGold), Ads = new(0, PriceAds), Wheel = new(0, PriceWheel);

    /// <summary>The hats' prices: a few cheap ones to start, ads in between, the wheel's four at the end.</summary>
    public static PriceEntry[] HatPrices(int count)
    {
        var table = new PriceEntry[count];
        int[] gold = { 200, 300, 0, 0, 500, 0, 800, 1000, 0, 1500, 2000, 0 };
        for (int i = 0; i < count; i++)
            table[i] = i < gold.Length && gold[i] > 0 ? Gold(gold[i]) : Ads;
        foreach (int h in WheelHats) if (h < count) table[h] = Wheel;
        return table;
    }

    /// <summary>The skins' prices: skin 0 is free, the wheel's and the win screen's skins keep to their own ways.</summary>
    public static PriceEntry[] SkinPrices(int count)
    {
        var table = new PriceEntry[count];
        for (int i = 0; i < count; i++)
            table[i] = i == 0 ? Free : i % 3 == 0 ? Ads : Gold(300 + 100 * (i % 7) + 50 * (i / 7));
        foreach (int s in WheelSkins) if (s < count) table[s] = Wheel;
        for (int k = 0; k < WinRewardSkins.Length; k++)
            if (WinRewardSkins[k] < count) table[WinRewardSkins[k]] = new PriceEntry(FirstWinRewardLevel + k, PriceWinReward);
        return table;
    }

    /// <summary>The weapons' prices: the bat is free, the rest for gold or an ad.</summary>
    public static PriceEntry[] WeaponPrices(int count)
    {
        var table = new PriceEntry[count];
        for (int i = 0; i < count; i++)
            table[i] = i == 0 ? Free : i % 4 == 3 ? Ads : Gold(400 * i);
        return table;
    }
}
