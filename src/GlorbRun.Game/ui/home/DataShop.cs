namespace GlorbRun.Game.UI.Home;

/// <summary>
/// The cosmetics catalogue, shared by the shop and the round. The count of a kind is the length of
/// its icon array; textures and models share the icons' indices.
/// </summary>
public class DataShop
{
    public Sprite[] hatSp = Array.Empty<Sprite>();
    public Sprite[] skinSp = Array.Empty<Sprite>();
    public Sprite[] weaponSp = Array.Empty<Sprite>();
    public Texture2D[] skinTexture = Array.Empty<Texture2D>();
    public Template[] hatModels = Array.Empty<Template>();
    public Template[] weaponModels = Array.Empty<Template>();
}
