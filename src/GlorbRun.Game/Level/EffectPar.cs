namespace GlorbRun.Game.Level;

/// <summary>A particle burst that hides itself after its life time.</summary>
public class EffectPar : Behaviour
{
    public ParticleSystem par = null!;
    public float lifeTime;

    public void Init()
    {
        GameObject.SetActive(true);
        par.Play();
        Invoke(Active, lifeTime);
    }

    public void Active() => GameObject.SetActive(false);
}
