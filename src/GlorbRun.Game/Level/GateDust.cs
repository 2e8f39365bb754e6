namespace GlorbRun.Game.Level;

/// <summary>Puffs dust and sparks from the gate's foot the moment the gate starts to rise.</summary>
public class GateDust : Behaviour
{
    public Transform door = null!;
    public ParticleSystem dust = null!;
    public ParticleSystem sparks = null!;

    float restY;
    bool played;

    protected override void Start() => restY = door.LocalPosition.Y;

    protected override void Update()
    {
        if (played) return;
        if (!(door.LocalPosition.Y > restY + 0.05f)) return;
        played = true;
        dust.Play();
        sparks.Play();
    }
}
