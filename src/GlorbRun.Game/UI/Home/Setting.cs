using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>
/// The settings screen with the music and sound switches; in the home scene it also edits the nickname,
/// in a round its instance is the pause screen with resume and the way home.
/// </summary>
public class Setting : Behaviour
{
    public GameObject? popup;
    public InputField? nickname;
    /// <summary>Element 0 is the switch's on look, element 1 its off look.</summary>
    public GameObject[] music = Array.Empty<GameObject>();
    public GameObject[] sound = Array.Empty<GameObject>();
    /// <summary>The desktop options, opened over this screen.</summary>
    public UI.Preferences.OptionsScreen? options;

    protected override void Start()
    {
        var store = App.Store;
        nickname?.SetTextWithoutNotify(store.GetString(SaveKeys.Nickname));
        ShowSwitch(music, store.GetInt(SaveKeys.Music, SaveKeys.DefaultMusic) == 1);
        ShowSwitch(sound, store.GetInt(SaveKeys.Sound, SaveKeys.DefaultSound) == 1);
    }

    static void ShowSwitch(GameObject[] looks, bool on)
    {
        if (looks.Length < 2) return;
        looks[0].SetActive(on);
        looks[1].SetActive(!on);
    }

    public void Music()
    {
        MngSound.ins?.PlaySound(0);
        var store = App.Store;
        bool wasOn = store.GetInt(SaveKeys.Music, SaveKeys.DefaultMusic) == 1;
        ShowSwitch(music, !wasOn);
        store.SetInt(SaveKeys.Music, wasOn ? 0 : 1);
        // only the home scene has music; a round just keeps the choice for the next visit home
        if (MngHome.ins is null) return;
        if (wasOn) MngSound.ins?.StopMusic();
        else MngSound.ins?.PlayMusic();
    }

    public void Sound()
    {
        var store = App.Store;
        bool mute;
        if (store.GetInt(SaveKeys.Sound, SaveKeys.DefaultSound) == 1)
        {
            ShowSwitch(sound, false);
            store.SetInt(SaveKeys.Sound, 0);
            // the click still sounds: effects are on until the next line
            MngSound.ins?.PlaySound(0);
            MngSound.checkSound = false;
            // a run loop playing now would otherwise go on into the next scene
            MngSound.ins?.StopSoundRun();
            mute = true;
        }
        else
        {
            ShowSwitch(sound, true);
            store.SetInt(SaveKeys.Sound, 1);
            MngSound.checkSound = true;
            mute = false;
        }
        if (Mng.ins is { } round)
        {
            if (round.logic.blueGlorb?.audioSource is { } blue) blue.Mute = mute;
            if (round.logic.greenGlorb?.audioSource is { } green) green.Mute = mute;
        }
    }

    public void OpenOptions()
    {
        MngSound.ins?.PlaySound(0);
        options?.Open(GameObject);
    }

    public void Exit()
    {
        MngSound.ins?.PlaySound(0);
        MngHome.ins?.home.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }

    public void BackHome()
    {
        MngSound.ins?.PlaySound(0);
        AdsController.ins?.ShowInterstitial();
        Loading.LoadScene("Home");
    }

    public void Resume()
    {
        MngSound.ins?.PlaySound(0);
        Time.Unfreeze(this);
        GameObject.SetActive(false);
        if (Mng.ins is { } round) round.ui.uiPlay.GameObject.SetActive(true);
    }

    /// <summary>Saves the nickname exactly as typed; the labels that show it escape it.</summary>
    public void EndEditNickname()
    {
        if (nickname is not null) App.Store.SetString(SaveKeys.Nickname, nickname.Text);
    }
}
