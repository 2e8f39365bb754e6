using System.Globalization;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>
/// The nickname popup of the first visit: it proposes a generated name and saves it at once, so a player
/// who closes the game here still has a name; the player may edit it and confirm.
/// </summary>
public class Profile : Behaviour
{
    public GameObject? popup;
    public InputField nickname = null!;

    protected override void Start()
    {
        string name = "Player";
        for (int i = 0; i < 4; i++) name += Random.Range(0, 10).ToString(CultureInfo.InvariantCulture);
        nickname.Text = name;
        App.Store.SetString(SaveKeys.Nickname, name);
    }

    public void Confirm()
    {
        MngSound.ins?.PlaySound(0);
        // saved as typed: the labels that show it escape it
        App.Store.SetString(SaveKeys.Nickname, nickname.Text);
        GameObject.SetActive(false);
        MngHome.ins?.home.GameObject.SetActive(true);
    }
}
