/*
 * Swaps the texture on one list of mesh renderers, and hides or shows the body by switching those
 * renderers' game objects.
 */
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Player;

/// <summary>The character's look: animation, skin, and hiding the body under the box.</summary>
public class PlayerRenderer : Behaviour
{
    public Animator anim = null!;
    public MeshRenderer[] renderer = Array.Empty<MeshRenderer>();

    public void ChangeSkin(int index)
    {
        var skins = Mng.ins.logic.dataShop.skinTexture;
        // As uint, -1 becomes huge, so one test rejects both ends and the old skin stays.
        if ((uint)index >= (uint)skins.Length) return;
        foreach (var r in renderer)
            if (r.Material is { } m) m.MainTexture = skins[index];
    }

    public void Hide()
    {
        foreach (var r in renderer) r.GameObject.SetActive(false);
    }

    public void UnHide()
    {
        foreach (var r in renderer) r.GameObject.SetActive(true);
    }
}
