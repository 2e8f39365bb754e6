/*
 * Holds the home scene's screens and publishes itself in a static field from Awake until it is
 * destroyed.
 */
namespace GlorbRun.Game.UI.Home;

using GlorbRun.Game.UI.Round;

/// <summary>The home scene's hub; every home screen reaches the others through <see cref="ins"/>.</summary>
public class MngHome : Behaviour
{
    public static MngHome? ins;

    static MngHome() => StaticReset.Register(static () => ins = null);

    public Home home = null!;
    public Setting setting = null!;
    public Shop? shop;
    public LuckyWheel? luckyWheel;
    public ClaimReward claimReward = null!;
    public Messenge messenge = null!;
    public Profile profile = null!;

    protected override void Awake()
    {
        ins = this;
        // Win and Revive end a round by freezing time at 0.
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        // Leaves the field alone if another hub has since taken it.
        if (ins == this) ins = null;
    }
}
