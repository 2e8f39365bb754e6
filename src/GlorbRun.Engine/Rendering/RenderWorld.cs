using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// What the host draws: live renderers, cameras, lights and particle systems, in the order they came
/// alive. The lists are for index loops (no enumerator, no allocation).
/// </summary>
public sealed class RenderWorld
{
    readonly App app;
    // sized for a busy round: something first shown mid-round (a bubble, a burst) must not grow them then
    readonly List<MeshRenderer> meshRenderers = new(1024);
    readonly List<SpriteRenderer> spriteRenderers = new(64);
    readonly List<Camera> cameras = new(8);
    readonly List<Light> lights = new(16);
    readonly List<ParticleSystem> particleSystems = new(64);

    internal RenderWorld(App app) => this.app = app;
    internal App App => app;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>
    /// Where a blob shadow lands: given a world point, the height of the ground below it, or null when
    /// there is none. The game sets it (e.g. a ray cast down onto the map); without it a shadow lies at
    /// the bottom of its caster's bounds.
    /// </summary>
    public Func<Vector3, float?>? ShadowGroundProbe { get; set; }

    /// <summary>
    /// Set by a host that uploads textures: a texture whose pixels were let go then starts painting them
    /// again on a worker as a material takes it, so the upload finds them ready. Without one (headless)
    /// nobody would read them, and the work would only cost the cores.
    /// </summary>
    public bool PaintTexturesAhead { get; set; }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>Advances the particles: scaled time unless a system runs unscaled.</summary>
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var ps = particleSystems[i];
            try { ps.Simulate(ps.Unscaled ? unscaledDeltaTime : deltaTime); }
            catch (Exception e) { app.ReportException(e, ps); }
        }
    }

    internal void Add(MeshRenderer r) => meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => RemoveSame(meshRenderers, r);
    internal void Add(SpriteRenderer r) => spriteRenderers.Add(r);
    internal void Remove(SpriteRenderer r) => RemoveSame(spriteRenderers, r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => RemoveSame(cameras, c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => RemoveSame(lights, l);
    internal void Add(ParticleSystem p) => particleSystems.Add(p);
    internal void Remove(ParticleSystem p) => RemoveSame(particleSystems, p);

    // by reference: List.Remove makes the type's default equality comparer on its first use, mid-round
    static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
    }
}
