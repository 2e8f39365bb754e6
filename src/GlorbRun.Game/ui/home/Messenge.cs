namespace GlorbRun.Game.UI.Home;

/// <summary>The message box: a notice with one button, or a question with two.</summary>
public class Messenge : Behaviour
{
    public Text? contentText;
    public Action? callback;

    /// <summary>A notice.</summary>
    public void Init(string content)
    {
        if (contentText is not null) contentText.Content = content;
        callback = null;
        GameObject.SetActive(true);
    }

    /// <summary>A yes/no question; yes runs <paramref name="callback"/>.</summary>
    public void Init(string content, Action callback)
    {
        if (contentText is not null) contentText.Content = content;
        this.callback = callback;
        GameObject.SetActive(true);
    }
}
