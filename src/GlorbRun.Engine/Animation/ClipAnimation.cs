namespace GlorbRun.Engine.Animation;

/// <summary>
/// Plays one clip on this object and its children: a bobbing mark, a spinning coin. A clip that does
/// not loop stops on its last pose; <see cref="Stop"/> puts the bones back to their rest pose.
/// </summary>
public sealed class ClipAnimation : Component
{
    PoseClip? clip;
    // made with the model, not when the clip first plays (mid-round, say)
    PoseRig? rig;

    public ClipAnimation() => rig = new PoseRig(this);
    readonly Pose pose = new();
    readonly PoseWriter writer = new();
    bool registered;

    public PoseClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value is not null) Loop = value.Loop;
        }
    }

    /// <summary>Taken from the clip when it is set; may be changed afterwards.</summary>
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public bool Unscaled { get; set; }
    public float Speed { get; set; } = 1f;
    bool playing;

    /// <summary>Playing and has a clip (a clip set after Play still starts).</summary>
    public bool IsPlaying => playing && clip is not null;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        Time = 0f;
        playing = true;
    }

    public void Stop()
    {
        playing = false;
        rig?.ApplyRest();
    }

    private protected override void EngineEnable()
    {
        if (!registered)
        {
            registered = true;
            App.Animation.Register(this);
        }
        if (PlayOnEnable) Play();
    }

    private protected override void EngineDisable()
    {
        if (!registered) return;
        registered = false;
        App.Animation.Unregister(this);
    }

    internal void Step(float dt)
    {
        if (!IsPlaying || clip is null) return;
        Time += dt * (float.IsFinite(Speed) ? Speed : 1f);
        bool ended = !Loop && clip.Length >= 0f && Time >= clip.Length;
        if (ended) Time = clip.Length;
        rig ??= new PoseRig(this);
        rig.Rewind();
        pose.SetRest(rig);
        writer.Begin(rig, pose);
        try { clip.Sample(Time, writer, Loop); }
        catch (Exception e) { App.ReportException(e, this); }
        pose.FillRest(rig);
        rig.Apply(pose);
        if (ended) playing = false;
    }
}
