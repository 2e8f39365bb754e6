namespace GlorbRun.Game.UI.Home;

using GlorbRun.Game.Services;
using GlorbRun.Game.UI.Round;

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
