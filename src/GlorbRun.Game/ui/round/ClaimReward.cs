namespace GlorbRun.Game.UI.Round;

/// <summary>The reward popup: a lucky-wheel prize in the home scene, the win skin in a round.</summary>
public class ClaimReward : Behaviour
{
    public Action? callback;
    public Action? callbackRewardWin;

    /// <summary>A lucky-wheel prize flying out of <paramref name="reward"/>, with the claim button.</summary>
    public void Init(Sprite sp, RectTransform reward, Action callback)
    {
        _ = sp;
        _ = reward;
        this.callback = callback;
        GameObject.SetActive(true);
    }

    /// <summary>The win screen's skin, for an ad or declined.</summary>
    public void Init(RectTransform reward)
    {
        _ = reward;
        GameObject.SetActive(true);
    }
}
