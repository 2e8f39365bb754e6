using System.Globalization;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.Session;

/// <summary>The gameplay scene's hub: every actor and screen of a round reaches the round through <see cref="ins"/>.</summary>
public class Mng : Behaviour
{
    public MngLogic logic = null!;
    public MngUI ui = null!;
    public MngPool pool = null!;
    /// <summary>The live hub; null outside the gameplay scene.</summary>
    public static Mng ins { get => hub.Value!; set => hub.Value = value; }

    static readonly AppLocal<Mng?> hub = new();

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins != this) return;
        ins = null!;
        App.Store.SetString(SaveKeys.TimeOffline, App.Services.Device.UnixTimeSeconds.ToString(CultureInfo.InvariantCulture));
    }
}
