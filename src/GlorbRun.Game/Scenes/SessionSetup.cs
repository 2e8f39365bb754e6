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
    public static MngSound BuildSound() => BuildSound(waitForClips: true);

    /// <summary>
    /// As <see cref="BuildSound()"/>; without <paramref name="waitForClips"/> a manager made before the bank is
    /// synthesised starts silent and the next scene's build gives it its clips (the loading screen plays nothing).
    /// </summary>
    public static MngSound BuildSound(bool waitForClips)
    {
        var go = new GameObject("MngSound");
        var sound = go.AddComponent<MngSound>();
        sound.source = go.AddComponent<AudioSource>();
        sound.sourceRun = new GameObject("Run", go.Transform).AddComponent<AudioSource>();
        sound.sourceRun.Loop = true;
        sound.music = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
        sound.music.Loop = true;
        sound.music.Channel = AudioChannel.Music;
        // the surviving manager is the first one: it gets the clips once they are there
        var first = MngSound.ins ?? sound;
        if (first.clip.Length == 0 && (waitForClips || Bank.Value.IsCompleted))
        {
            var (effects, music) = Bank.Value.GetAwaiter().GetResult();
            first.clip = effects;
            first.music.Clip = music;
        }
        return sound;
    }

    // synthesised once per process: the samples never change, so every app may share them
    static readonly Lazy<Task<(AudioClip[] Effects, AudioClip Music)>> Bank = new(SynthesiseBank);

    static async Task<(AudioClip[] Effects, AudioClip Music)> SynthesiseBank()
    {
        // two workers, the tune on one and the effects on the other: more would crowd the window's opening
        var music = Task.Run(() =>
        {
            var clip = SoundBank.HomeMusicClip();
            return AudioClip.FromSamples(clip.Name, clip.Samples);
        });
        var effects = await Task.Run(() => SoundBank.Effects().Select(c => AudioClip.FromSamples(c.Name, c.Samples)).ToArray()).ConfigureAwait(false);
        return (effects, await music.ConfigureAwait(false));
    }

    /// <summary>Starts synthesising the sound bank on worker threads, if it has not started yet.</summary>
    public static void PrepareSounds() => _ = Bank.Value;

    /// <summary>The name of the effect clip at a sound index, as the mixer reports it.</summary>
    public static string EffectName(int index) => Bank.Value.GetAwaiter().GetResult().Effects[index].Name;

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
        // the portraits were the last to read every skin: from here a skin is only uploaded, and the
        // few a round or the shop puts on paint again on a worker as they are put on
        foreach (var skin in data.skinTexture) skin.ReleasePixels();
        data.priceHat = DataShop.HatPrices(data.hatSp.Length);
        data.priceSkin = DataShop.SkinPrices(data.skinSp.Length);
        data.priceWeapon = DataShop.WeaponPrices(data.weaponSp.Length);
        return data;
    }
}
