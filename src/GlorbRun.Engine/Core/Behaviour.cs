using GlorbRun.Engine.Physics;
using System.Collections;

namespace GlorbRun.Engine;

/// <summary>
/// A component with per-frame steps, contact and app callbacks, delayed calls and timed sequences.
/// Update runs for live behaviours in creation order.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool started;
    /// <summary>The type has an Update / LateUpdate of its own (set by the app when the behaviour is added).</summary>
    internal bool hasUpdate = true, hasLateUpdate = true;
    /// <summary>The type has an OnCollisionEnter of its own: only then is a contact's <see cref="Collision"/> made for it.</summary>
    internal bool hasCollisionEnter = true;
    internal int runningCoroutines;

    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // the engine calls in through these, so overrides stay plain "protected override"
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);

    // ---- delayed calls: the method is the name ----

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of <paramref name="time"/> (game time unless said).</summary>
    public void Invoke(Action method, float delay, TimeKind time = TimeKind.Scaled) =>
        App.Scheduler.Schedule(this, method, delay, -1f, time);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds of <paramref name="time"/>.</summary>
    public void InvokeRepeating(Action method, float delay, float rate, TimeKind time = TimeKind.Scaled)
    {
        if (!(rate > 0f))
        {
            Debug.LogError($"InvokeRepeating of {method.Method.Name} on {this} needs a rate above 0; got {rate}.");
            return;
        }
        App.Scheduler.Schedule(this, method, delay, rate, time);
    }

    public void CancelInvoke(Action method) => App.Scheduler.Cancel(this, method);
    public void CancelInvoke() => App.Scheduler.CancelAll(this);
    public bool IsInvoking(Action method) => App.Scheduler.IsScheduled(this, method);
    public bool IsInvoking() => App.Scheduler.IsScheduled(this, null);

    // ---- timed sequences ----

    public Coroutine StartCoroutine(IEnumerator routine) => App.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) { if (coroutine is not null) App.Coroutines.Stop(coroutine); }
    public void StopAllCoroutines() => App.Coroutines.StopAllOf(this);

    // ---- object helpers, so game code reads naturally ----

    protected static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    protected static void Destroy(Component? component) => GameObject.Destroy(component);
    protected static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);
    protected static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
}
