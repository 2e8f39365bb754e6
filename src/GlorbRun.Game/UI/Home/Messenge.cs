using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>The message box: a notice with one button, or a question with two whose yes runs an action.</summary>
public class Messenge : Behaviour
{
    /// <summary>Where the two buttons of a question sit either side of the middle.</summary>
    public const float ButtonOffset = 192f;

    public GameObject? popup;
    public Text? contentText;
    public GameObject no = null!;
    public GameObject yes = null!;
    /// <summary>The yes button's caption: "OK" for a notice, "YES" for a question.</summary>
    public Text? yesCaption;
    public Action? callback;

    /// <summary>A notice.</summary>
    public void Init(string content)
    {
        if (contentText is not null) contentText.Content = content;
        no.SetActive(false);
        var y = yes.Transform.LocalPosition.Y;
        yes.Transform.LocalPosition = new Vector3(0f, y, 0f);
        if (yesCaption is not null) yesCaption.Content = "OK";
        callback = null;
        GameObject.SetActive(true);
    }

    /// <summary>A yes/no question; yes runs <paramref name="callback"/>.</summary>
    public void Init(string content, Action callback)
    {
        if (contentText is not null) contentText.Content = content;
        no.SetActive(true);
        var y = yes.Transform.LocalPosition.Y;
        no.Transform.LocalPosition = new Vector3(-ButtonOffset, y, 0f);
        yes.Transform.LocalPosition = new Vector3(ButtonOffset, y, 0f);
        if (yesCaption is not null) yesCaption.Content = "YES";
        this.callback = callback;
        GameObject.SetActive(true);
    }

    public void No()
    {
        MngSound.ins?.PlaySound(0);
        GameObject.SetActive(false);
    }

    public void Yes()
    {
        MngSound.ins?.PlaySound(0);
        callback?.Invoke();
        GameObject.SetActive(false);
    }
}
