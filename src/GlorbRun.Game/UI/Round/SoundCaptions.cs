using System.Globalization;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Round;

/// <summary>
/// Short texts for the sounds a player listens for, with where they come from: a monster's voice or steps
/// near by, Orange's dash, the timer's last seconds. They show whether the sound is on or not, for a
/// player who plays without it; the option is off by default.
/// </summary>
public class SoundCaptions : Behaviour
{
    /// <summary>A monster further than this (metres, flat) is not near enough to caption.</summary>
    public const float NearDistance = 18f;
    public const float ShowSeconds = 2f;
    public const int Lines = 3;

    public Text label = null!;

    static readonly AppLocal<SoundCaptions?> live = new();
    public static SoundCaptions? ins => live.Value;

    readonly string?[] texts = new string?[Lines];
    readonly float[] until = new float[Lines];
    readonly System.Text.StringBuilder builder = new();
    Action<AudioClip, AudioSource>? started;
    float greenNext;
    bool dirty;

    protected override void Awake() => live.Value = this;

    protected override void OnEnable()
    {
        started ??= OnClip;
        App.Audio.ClipStarted += started;
    }

    protected override void OnDisable()
    {
        if (started is not null) App.Audio.ClipStarted -= started;
    }

    protected override void OnDestroy()
    {
        if (live.Value == this) live.Value = null;
    }

    static bool On => OptionsStore.For(App.Current).Current.access.captions;

    void OnClip(AudioClip clip, AudioSource source)
    {
        if (!On || Mng.ins is not { } round) return;
        if (source.GetComponent<Monsters.BlueGlorb>() is null) return;
        if (clip.Name.StartsWith("blue_voice", StringComparison.Ordinal)) Near("BLUE GROWLS", source.Transform.Position, round);
        else if (clip.Name == "blue_step") Near("FOOTSTEPS", source.Transform.Position, round);
    }

    /// <summary>The timer's tick in the last seconds, captioned even while effects are off.</summary>
    public void Timer()
    {
        if (On) Show("TIMER TICKING");
    }

    /// <summary>A monster's sound at <paramref name="at"/>, captioned when it is near the player.</summary>
    public void Monster(string what, Vector3 at)
    {
        if (On && Mng.ins is { } round) Near(what, at, round);
    }

    void Near(string what, Vector3 at, Mng round)
    {
        var player = round.logic.player.Transform.Position;
        if (Tool.DistanceXZ(at, player) > NearDistance) return;
        Show(what + " - " + Direction(at, player));
    }

    /// <summary>Where a sound is, seen from the camera: ahead, behind, left or right of the player.</summary>
    public static string Direction(Vector3 at, Vector3 player) =>
        Camera.Main?.Transform is { } cam ? Direction(at, player, cam.Forward, cam.Right) : Direction(at, player, Vector3.UnitZ, Vector3.UnitX);

    public static string Direction(Vector3 at, Vector3 player, Vector3 forward, Vector3 rightward)
    {
        var d = new Vector2(at.X - player.X, at.Z - player.Z);
        if (d.LengthSquared() < 1f) return "HERE";
        d = Vector2.Normalize(d);
        float ahead = Vector2.Dot(Flat(forward), d);
        float right = Vector2.Dot(Flat(rightward), d);
        if (MathF.Abs(ahead) >= MathF.Abs(right)) return ahead > 0 ? "AHEAD" : "BEHIND";
        return right > 0 ? "RIGHT" : "LEFT";
    }

    static Vector2 Flat(Vector3 v) => new Vector2(v.X, v.Z) is var f && f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.Zero;

    /// <summary>Puts a line up (the oldest goes); the same line again only lasts longer.</summary>
    public void Show(string text)
    {
        float now = Time.UnscaledTime;
        int slot = Array.IndexOf(texts, text);
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < Lines; i++)
                if (until[i] < until[slot]) slot = i;
            texts[slot] = text;
        }
        until[slot] = now + ShowSeconds;
        dirty = true;
    }

    public IEnumerable<string> Showing
    {
        get
        {
            for (int i = 0; i < Lines; i++)
                if (texts[i] is { } t) yield return t;
        }
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        // Green hums all the time; it is captioned while it is near
        if (On && now >= greenNext && Mng.ins is { } round && round.logic.greenGlorb is { } green && green.GameObject.ActiveInHierarchy)
        {
            greenNext = now + 1f;
            Near("GREEN HUMS", green.Transform.Position, round);
        }
        for (int i = 0; i < Lines; i++)
            if (texts[i] is not null && now >= until[i])
            {
                texts[i] = null;
                dirty = true;
            }
        if (!dirty) return;
        dirty = false;
        builder.Clear();
        for (int i = 0; i < Lines; i++)
        {
            if (texts[i] is not { } t) continue;
            if (builder.Length > 0) builder.Append('\n');
            builder.Append(t);
        }
        label.Content = Text.Literal(builder.ToString());
    }
}
