namespace GlorbRun.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's bone nodes. Each step the layers advance,
/// check their transitions (Any State first, then the current state's, in the order added; none while a
/// cross-fade is under way), and the poses are blended onto the bones, layer over layer.
/// <para>During a cross-fade the destination is the current state: <see cref="GetCurrentStateName"/>
/// names it and <see cref="IsInTransition"/> is true until the fade ends.</para>
/// <para>Bones a clip has ever posed are driven every frame; a channel no active clip writes goes back
/// to the bone's rest pose (its local values when first found), so a cut-off attack never leaves an arm up.</para>
/// </summary>
public sealed class Animator : Component
{
    struct Param
    {
        public int Int;     // bools and triggers as 0/1
        public float Float;
    }

    struct LayerRun
    {
        public int Current;     // state index, -1 before the layer has entered its default state
        public float Time;      // seconds in the current state (state speed applied)
        public int Previous;    // state fading out, -1 when not in a cross-fade
        public float PreviousTime;
        public float Fade;
        public float FadeDuration;
        public float Weight;
    }

    AnimatorController? controller;
    int preparedVersion = -1;
    Param[] values = Array.Empty<Param>();
    LayerRun[] runs = Array.Empty<LayerRun>();
    // made with the model, not at its first step: a model first animated mid-round allocates nothing then
    PoseRig? rig;

    public Animator() => rig = new PoseRig(this);
    readonly Pose result = new(), current = new(), previous = new();
    readonly PoseWriter writer = new();
    HashSet<string>? warned;
    bool registered;

    /// <summary>The state machine; setting it restarts every layer in its default state with default values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            preparedVersion = -1;
            values = Array.Empty<Param>();
            runs = Array.Empty<LayerRun>();
            Prepare();
        }
    }

    /// <summary>Multiplies the time every layer advances by.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Animate on real frame time, so menus and frozen screens keep moving.</summary>
    public bool UpdateUnscaled { get; set; }

    private protected override void EngineEnable()
    {
        if (registered) return;
        registered = true;
        App.Animation.Register(this);
    }

    private protected override void EngineDisable()
    {
        if (!registered) return;
        registered = false;
        App.Animation.Unregister(this);
    }

    /// <summary>Finds the bones again, e.g. after the model was rebuilt; rest poses are read anew.</summary>
    public void Rebind() => rig = null;

    // ---- parameters ----

    public bool HasParameter(string name) => controller?.FindParameter(name) >= 0;

    public void SetBool(string name, bool value) { if (Slot(name, AnimatorParameterType.Bool) is var i and >= 0) values[i].Int = value ? 1 : 0; }
    public bool GetBool(string name) => Slot(name, AnimatorParameterType.Bool) is var i and >= 0 && values[i].Int != 0;
    public void SetInteger(string name, int value) { if (Slot(name, AnimatorParameterType.Int) is var i and >= 0) values[i].Int = value; }
    public int GetInteger(string name) => Slot(name, AnimatorParameterType.Int) is var i and >= 0 ? values[i].Int : 0;
    public void SetFloat(string name, float value) { if (Slot(name, AnimatorParameterType.Float) is var i and >= 0) values[i].Float = value; }
    public float GetFloat(string name) => Slot(name, AnimatorParameterType.Float) is var i and >= 0 ? values[i].Float : 0f;
    /// <summary>Stays set until a transition that asks for it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { if (Slot(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i].Int = 1; }
    public void ResetTrigger(string name) { if (Slot(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i].Int = 0; }
    public bool IsTriggerSet(string name) => Slot(name, AnimatorParameterType.Trigger) is var i and >= 0 && values[i].Int != 0;

    int Slot(string name, AnimatorParameterType type)
    {
        if (!Prepare()) { Warn(name, "has no controller"); return -1; }
        int i = controller!.FindParameter(name);
        if (i < 0) { Warn(name, $"has no parameter '{name}'"); return -1; }
        if (controller.Parameters[i].Type != type)
        {
            Warn(name, $"parameter '{name}' is a {controller.Parameters[i].Type}, not a {type}");
            return -1;
        }
        return i;
    }

    void Warn(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key ?? "")) App.Log.Write(LogLevel.Warning, $"{this}: {message}.");
    }

    // ---- states ----

    /// <summary>Jumps straight to a state (no cross-fade) at a normalized time of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!Prepare() || (uint)layer >= (uint)runs.Length) { Warn($"layer {layer}", $"has no layer {layer}"); return; }
        var state = controller!.Layers[layer].State(stateName);
        if (state is null) { Warn($"state {stateName}", $"has no state '{stateName}' in layer {layer}"); return; }
        ref var run = ref runs[layer];
        run.Current = state.Index;
        run.Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * state.RoundLength;
        run.Previous = -1;
    }

    public string GetCurrentStateName(int layer = 0) => CurrentState(layer)?.Name ?? "";

    public bool IsInState(string name, int layer = 0) => CurrentState(layer)?.Name == name;

    /// <summary>Rounds played of the current state: 0.5 is halfway through its clip, 2.0 two loops.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        var s = CurrentState(layer);
        return s is null ? 0f : runs[layer].Time / s.RoundLength;
    }

    public bool IsInTransition(int layer = 0) =>
        Prepare() && (uint)layer < (uint)runs.Length && runs[layer].Previous >= 0;

    public float GetLayerWeight(int layer) => Prepare() && (uint)layer < (uint)runs.Length ? runs[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Prepare() && (uint)layer < (uint)runs.Length) runs[layer].Weight = Mathx.Clamp01(weight);
    }

    AnimatorState? CurrentState(int layer)
    {
        if (!Prepare() || (uint)layer >= (uint)runs.Length) return null;
        ref var run = ref runs[layer];
        if (run.Current < 0) EnterDefault(layer, ref run);
        return run.Current < 0 ? null : controller!.Layers[layer].States[run.Current];
    }

    void EnterDefault(int layer, ref LayerRun run)
    {
        var def = controller!.Layers[layer].DefaultState;
        run.Current = def?.Index ?? -1;
        run.Time = 0f;
        run.Previous = -1;
    }

    /// <summary>Brings the runtime in line with the controller, keeping what the animator already had.</summary>
    bool Prepare()
    {
        if (controller is null) return false;
        if (preparedVersion == controller.Version) return true;
        controller.Prepare(App.Log);
        int oldParams = values.Length, oldLayers = runs.Length;
        if (controller.Parameters.Count > oldParams)
        {
            Array.Resize(ref values, controller.Parameters.Count);
            for (int i = oldParams; i < values.Length; i++)
            {
                var p = controller.Parameters[i];
                values[i] = new Param { Int = (int)p.DefaultValue, Float = p.DefaultValue };
            }
        }
        if (controller.Layers.Count > oldLayers)
        {
            Array.Resize(ref runs, controller.Layers.Count);
            for (int i = oldLayers; i < runs.Length; i++)
                runs[i] = new LayerRun { Current = -1, Previous = -1, Weight = controller.Layers[i].DefaultWeight };
        }
        preparedVersion = controller.Version;
        return true;
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (!Prepare()) return;
        float d = dt * (float.IsFinite(Speed) ? Speed : 1f);
        rig ??= new PoseRig(this);
        rig.Rewind();
        result.SetRest(rig);
        var layers = controller!.Layers;
        for (int li = 0; li < runs.Length; li++)
        {
            ref var run = ref runs[li];
            var layer = layers[li];
            if (run.Current < 0)
            {
                EnterDefault(li, ref run);
                if (run.Current < 0) continue;
            }
            Advance(layer, ref run, d);
            if (run.Previous < 0) CheckTransitions(layer, ref run);
            if (run.Weight > 0f) SampleLayer(layer, ref run);
        }
        rig.Apply(result);
    }

    void Advance(AnimatorLayer layer, ref LayerRun run, float d)
    {
        run.Time += d * layer.States[run.Current].Speed;
        if (run.Previous < 0) return;
        run.PreviousTime += d * layer.States[run.Previous].Speed;
        run.Fade += d;
        if (run.Fade >= run.FadeDuration) run.Previous = -1;
    }

    void CheckTransitions(AnimatorLayer layer, ref LayerRun run)
    {
        var state = layer.States[run.Current];
        float normalized = run.Time / state.RoundLength;
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (Holds(t, normalized)) { Fire(t, ref run); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, normalized)) { Fire(t, ref run); return; }
        }
    }

    bool Holds(AnimatorTransition t, float normalized)
    {
        if (t.ExitTime is { } exit && normalized < exit) return false;
        var conditions = t.Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            int p = t.Resolved[c];
            if (p < 0) return false;
            var cond = conditions[c];
            var v = values[p];
            bool isFloat = controller!.Parameters[p].Type == AnimatorParameterType.Float;
            float number = isFloat ? v.Float : v.Int;
            bool ok = cond.Mode switch
            {
                ConditionMode.IsTrue => number != 0f,
                ConditionMode.IsFalse => number == 0f,
                ConditionMode.EqualTo => isFloat ? v.Float == cond.Threshold : v.Int == (int)cond.Threshold,
                ConditionMode.NotEqualTo => isFloat ? v.Float != cond.Threshold : v.Int != (int)cond.Threshold,
                ConditionMode.GreaterThan => number > cond.Threshold,
                ConditionMode.LessThan => number < cond.Threshold,
                ConditionMode.Triggered => controller.Parameters[p].Type == AnimatorParameterType.Trigger && v.Int != 0,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(AnimatorTransition t, ref LayerRun run)
    {
        // the transition that fires eats the triggers it asked for
        var conditions = t.Conditions;
        for (int c = 0; c < conditions.Count; c++)
            if (conditions[c].Mode == ConditionMode.Triggered) values[t.Resolved[c]].Int = 0;

        if (t.Duration > 0f)
        {
            run.Previous = run.Current;
            run.PreviousTime = run.Time;
            run.Fade = 0f;
            run.FadeDuration = t.Duration;
        }
        else run.Previous = -1;
        run.Current = t.To.Index;
        run.Time = 0f;
    }

    void SampleLayer(AnimatorLayer layer, ref LayerRun run)
    {
        Sample(layer.States[run.Current], run.Time, current);
        Pose? from = null;
        if (run.Previous >= 0)
        {
            Sample(layer.States[run.Previous], run.PreviousTime, previous);
            from = previous;
        }
        float fade = from is null ? 1f : Mathx.Clamp01(run.Fade / run.FadeDuration);
        result.Blend(rig!, current, from, fade, run.Weight, layer.Blending == LayerBlending.Additive);
    }

    void Sample(AnimatorState state, float time, Pose into)
    {
        into.Clear();
        if (state.Clip is not { } clip) return;
        writer.Begin(rig!, into);
        try { clip.Sample(time, writer, clip.Loop); }
        catch (Exception e) { App.ReportException(e, this); }
    }
}
