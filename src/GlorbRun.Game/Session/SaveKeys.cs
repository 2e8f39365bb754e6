namespace GlorbRun.Game.Session;

/// <summary>
/// Every key of the save store, in one place. Patterns are plain concatenation with no padding:
/// <c>Buy(1, 4)</c> is "Buy_1_4", <c>Use(0)</c> is "Use_0", <c>UnlockMode(2)</c> is "UnlockMode2".
/// </summary>
public static class SaveKeys
{
    public const string Gold = "Gold";
    public const string Diamond = "Diamond";
    public const string AccumulateReward = "AccumulateReward";
    public const string WinReward = "WinReward";           // float, percent
    public const string WinRewardLv = "WinRewardLv";
    public const string Tutorial = "Tutorial";
    public const string Nickname = "Nickname";             // string
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Subscription = "Subscription";
    public const string FirstLoadingComplete = "first_loading_complete";
    public const string TimeSpinFree = "TimeSpinFree";     // string, Unix seconds
    public const string TimeOffline = "Time offline";      // string, Unix seconds

    public const string BuyPrefix = "Buy_";
    public const string UsePrefix = "Use_";
    public const string UnlockModePrefix = "UnlockMode";
    public const string WinModePrefix = "WinMode";
    public const string LoseModePrefix = "LoseMode";

    /// <summary>Item kinds of the shop keys.</summary>
    public const int TypeHat = 0, TypeSkin = 1, TypeWeapon = 2;

    // defaults the readers pass; absent ints and floats read 0 and strings "" otherwise
    public const int DefaultUseHat = -1;     // "Use_0" and the shops' "Use_" reads: none equipped
    public const int DefaultUseInRound = 0;  // the round's reads of "Use_1" and "Use_2"
    public const int DefaultWinRewardLv = 2;
    public const int DefaultMusic = 1;
    public const int DefaultSound = 1;

    public static string Buy(int type, int index) => BuyPrefix + Num(type) + "_" + Num(index);
    public static string Use(int type) => UsePrefix + Num(type);
    public static string UnlockMode(int mode) => UnlockModePrefix + Num(mode);
    public static string WinMode(int mode) => WinModePrefix + Num(mode);
    public static string LoseMode(int mode) => LoseModePrefix + Num(mode);

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
