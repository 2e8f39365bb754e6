namespace GlorbRun.Game.Session;

/// <summary>
/// The one sound manager. Effects are addressed by index into <see cref="clip"/> (0 click, 1 run loop,
/// 2-3 player death, 4 wheel spin, 5-6 blue voice, 7 hide, 8 pickup, 9 timer tick, 10 kill, 11 lose,
/// 12 door opens, 13 orange dash, 14 delivery, 15 win, 16 reward popup, 17 wheel prize, 18 blue step).
/// </summary>
public class MngSound : Behaviour
{
    public const int ClipCount = 19;
    public const int KillSound = 10;
    /// <summary>At most one kill sound starts in this many seconds, however many runners die together.</summary>
    public const float KillSoundGap = 0.1f;

    public AudioSource source = null!;
    public AudioSource sourceRun = null!;
    public AudioSource music = null!;
    public AudioClip[] clip = Array.Empty<AudioClip>();
    /// <summary>Sound effects are on; the monsters read it to mute their own sources.</summary>
    public static bool checkSound { get => soundOn.Value; set => soundOn.Value = value; }
    public static MngSound ins { get => manager.Value!; set => manager.Value = value; }

    static readonly AppLocal<bool> soundOn = new(true);
    static readonly AppLocal<MngSound?> manager = new();

    // one delegate, made with the manager, so neither a burst of kills nor the first one allocates
    readonly Action limitSoundKill;

    public MngSound() => limitSoundKill = LimitSoundKill;

    protected override void Awake()
    {
        if (ins is null)
        {
            ins = this;
            GameObject.DontDestroyOnLoad(GameObject);
            checkSound = App.Store.GetInt(SaveKeys.Sound, SaveKeys.DefaultSound) == 1;
        }
        else if (ins != this)
        {
            // the first manager stays for the life of the app
            GameObject.Destroy(GameObject);
        }
    }

    public void PlaySound(int index)
    {
        if (!checkSound) return;
        if (index != KillSound)
        {
            source.PlayOneShot(clip[index]);
            return;
        }
        if (IsInvoking(limitSoundKill)) return;
        source.PlayOneShot(clip[KillSound]);
        Invoke(limitSoundKill, KillSoundGap);
    }

    /// <summary>The wheel's spin: plays even while effects are off.</summary>
    public void PlaySoundLong(int index)
    {
        source.Clip = clip[index];
        source.Play();
    }

    public void StopSoundLong() => source.Stop();

    public void PlaySoundRun(int index)
    {
        if (!checkSound || sourceRun.Clip is not null) return;
        sourceRun.Clip = clip[index];
        sourceRun.Play();
    }

    /// <summary>Stops the run loop also while effects are off, so switching them off never strands it.</summary>
    public void StopSoundRun()
    {
        sourceRun.Stop();
        sourceRun.Clip = null;
    }

    public void PlayMusic() => music.Play();

    public void StopMusic() => music.Stop();

    /// <summary>Only ever scheduled: while it is pending, kill sounds are dropped.</summary>
    public void LimitSoundKill() { }
}
