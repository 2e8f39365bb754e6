using GlorbRun.Game.Services;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>The home scene's hub; every home screen reaches the others through <see cref="ins"/>.</summary>
public class MngHome : Behaviour
{
    /// <summary>The live home hub; null once the home scene is gone.</summary>
    public static MngHome? ins { get => hub.Value; set => hub.Value = value; }

    static readonly AppLocal<MngHome?> hub = new();

    public Home home = null!;
    public Setting setting = null!;
    public Shop shop = null!;
    public LuckyWheel luckyWheel = null!;
    public ClaimReward claimReward = null!;
    public Messenge messenge = null!;
    public Profile profile = null!;
    /// <summary>The flat sky behind the home screens; it would cover a screen's 3D stage.</summary>
    public GameObject? backdrop;
    int stagesShown;

    /// <summary>A screen's 3D stage came on (or went): the flat sky steps aside while any stage shows.</summary>
    public void StageShown(bool shown)
    {
        stagesShown = Math.Max(0, stagesShown + (shown ? 1 : -1));
        if (backdrop is { IsDestroyed: false }) backdrop.SetActive(stagesShown == 0);
    }

    protected override void Awake()
    {
        // no write to the time scale: the win screen's freeze ended with the round's scene
        ins = this;
    }

    protected override void Start() => AdsController.ins?.ShowBanner();

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }
}
