namespace GlorbRun.Game.UI.Home;

/// <summary>The message box: a notice with one button, or a question with two.</summary>
public class Messenge : Behaviour
{
    public Action? callback;

    /// <summary>A notice.</summary>
    public void Init(string content)
    {
        _ = content;
        callback = null;
        GameObject.SetActive(true);
    }

    /// <summary>A yes/no question; yes runs <paramref name="callback"/>.</summary>
    public void Init(string content, Action callback)
    {
        _ = content;
        this.callback = callback;
        GameObject.SetActive(true);
    }
}
