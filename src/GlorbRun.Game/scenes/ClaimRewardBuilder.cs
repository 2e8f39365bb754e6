namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.UI.Round;
using static GlorbRun.Game.Scenes.UiKit;

/// <summary>The reward claim popup; the round and the home scene each build one.</summary>
public static class ClaimRewardBuilder
{
    public static ClaimReward Build(int sortOrder) => Screen<ClaimReward>("ClaimReward", sortOrder, active: false);
}
