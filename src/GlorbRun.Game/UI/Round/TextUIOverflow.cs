namespace GlorbRun.Game.UI.Round;

/// <summary>A screen-space label that widens itself to its text.</summary>
public class TextUIOverflow : Behaviour
{
    public Text text = null!;

    public void ChangeText(string change)
    {
        text.Content = change;
        text.RectTransform?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, text.PreferredWidth);
    }
}
