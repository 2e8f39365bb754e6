namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;
using GlorbRun.Game.UI.Round;

/// <summary>
/// The round's interface: the play HUD and the screens that end or interrupt a round. Placeholder
/// layout for now: every field the round touches exists, nothing is bound to the pointer yet.
/// </summary>
public static class HudBuilder
{
    public const int MemberCount = 10;

    public static void Build(MngUI ui, MngLogic logic)
    {
        var root = GameObject.CreateUI("HUD");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<UIPlay>();
        ui.uiPlay = hud;

        var timePanel = GameObject.CreateUI("TimePanel", root.Transform);
        hud.textTime = Label("TextTime", timePanel.Transform, "01:00");
        timePanel.SetActive(false);
        hud.bgTimeStart = GameObject.CreateUI("BgTimeStart", root.Transform);
        hud.bgTimeStart.AddComponent<Image>();
        hud.textStartTime = Label("TextStartTime", root.Transform, "");
        hud.textItemCount = Label("TextItemCount", root.Transform, "0<color=#FF0000>/13</color>");
        var icon = GameObject.CreateUI("IconItem", root.Transform);
        hud.iconItem = icon.AddComponent<Image>();
        hud.btnHide = Button("BtnHide", root.Transform);
        hud.btnAttack = Button("BtnAttack", root.Transform);
        hud.btnAttack.SetActive(false);

        hud.spDie = SolidSprite("#808080", "die");
        hud.spFood = SolidSprite("#E07A30", "food");
        hud.spCapacitor = SolidSprite("#3E78B2", "capacitor");
        hud.spPin = SolidSprite("#B4436C", "pin");
        hud.spIconMember = logic.dataShop.skinSp;
        hud.bgMember = new Image[MemberCount];
        hud.iconMember = new Image[MemberCount];
        var members = GameObject.CreateUI("Members", root.Transform);
        for (int i = 0; i < MemberCount; i++)
        {
            var bg = GameObject.CreateUI("Member" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), members.Transform);
            hud.bgMember[i] = bg.AddComponent<Image>();
            hud.iconMember[i] = GameObject.CreateUI("Icon", bg.Transform).AddComponent<Image>();
        }
        hud.iconMember[0].Sprite = logic.dataShop.skinSp.Length > 0 ? logic.dataShop.skinSp[0] : null;

        // the screens; the booster offer is open while the start countdown runs
        ui.win = Screen<Win>("Win", root.Transform, active: false);
        ui.revive = Screen<Revive>("Revive", root.Transform, active: false);
        ui.claimReward = Screen<ClaimReward>("ClaimReward", root.Transform, active: false);
        ui.boosters = Screen<Boosters>("Boosters", root.Transform, active: true);
        ui.pause = Screen<Setting>("Pause", root.Transform, active: false);
        ui.tutorial = Screen<Tutorial>("Tutorial", root.Transform, active: false);
        ui.tutorial.tutLeft = GameObject.CreateUI("TutLeft", ui.tutorial.Transform);
        ui.tutorial.tutRight = GameObject.CreateUI("TutRight", ui.tutorial.Transform);
        ui.tutorial.tutHide = GameObject.CreateUI("TutHide", ui.tutorial.Transform);
    }

    static Text Label(string name, Transform parent, string content)
    {
        var t = GameObject.CreateUI(name, parent).AddComponent<Text>();
        t.Content = content;
        return t;
    }

    static GameObject Button(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go;
    }

    static T Screen<T>(string name, Transform parent, bool active) where T : Behaviour, new()
    {
        var go = GameObject.CreateUI(name, parent);
        var screen = go.AddComponent<T>();
        go.SetActive(active);
        return screen;
    }

    static Sprite SolidSprite(string hex, string name) => new(Texture2D.Solid(Color.FromHex(hex), name), name);
}
