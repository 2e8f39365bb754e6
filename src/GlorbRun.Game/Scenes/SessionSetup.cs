using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Audio;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The round logic's own tuning. The shop catalogue stands here too
/// until the shop brings its own.
/// </summary>
public static class SessionSetup
{
    public static void Build(MngLogic logic)
    {
        logic.dataShop = BuildShopData();
    }

    /// <summary>Every scene that plays sounds builds one; only the first survives (the others remove themselves).</summary>
    public static MngSound BuildSound()
    {
        var go = new GameObject("MngSound");
        var sound = go.AddComponent<MngSound>();
        sound.source = go.AddComponent<AudioSource>();
        sound.sourceRun = new GameObject("Run", go.Transform).AddComponent<AudioSource>();
        sound.sourceRun.Loop = true;
        sound.music = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
        sound.music.Loop = true;
        sound.music.Channel = AudioChannel.Music;
        // a later copy removes itself at once, so only the first one needs its clips
        if (MngSound.ins is not null) return sound;
        sound.clip = Bank.Value.Effects;
        sound.music.Clip = Bank.Value.Music;
        return sound;
    }

    // synthesised once per process: the samples never change, so every app may share them
    static readonly Lazy<(AudioClip[] Effects, AudioClip Music)> Bank = new(() =>
    {
        var effects = SoundBank.Effects().Select(c => AudioClip.FromSamples(c.Name, c.Samples)).ToArray();
        var music = SoundBank.HomeMusicClip();
        return (effects, AudioClip.FromSamples(music.Name, music.Samples));
    });

    /// <summary>Synthesises the sound bank now, on the calling thread (a worker's, at start-up).</summary>
    public static void PrepareSounds() => _ = Bank.Value;

    /// <summary>The name of the effect clip at a sound index, as the mixer reports it.</summary>
    public static string EffectName(int index) => Bank.Value.Effects[index].Name;

    /// <summary>The catalogue: the art's skins, member portraits, hats and weapons, with their prices.</summary>
    public static DataShop BuildShopData()
    {
        var data = new DataShop
        {
            skinTexture = Skins.All(),
            skinSp = MemberIcons.All(),
            hatSp = Hats.Icons,
            hatModels = Hats.Templates,
            weaponSp = Weapons.Icons,
            weaponModels = Weapons.Templates,
        };
        data.priceHat = DataShop.HatPrices(data.hatSp.Length);
        data.priceSkin = DataShop.SkinPrices(data.skinSp.Length);
        data.priceWeapon = DataShop.WeaponPrices(data.weaponSp.Length);
        return data;
    }
}
