namespace GlorbRun.Game.UI.Round;

/// <summary>A world-space label that widens itself to its text.</summary>
public class TextOverflow : Behaviour
{
    public Text text = null!;

    public void ChangeText(string change)
    {
        text.Content = change;
        text.RectTransform?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, text.PreferredWidth);
    }
}
