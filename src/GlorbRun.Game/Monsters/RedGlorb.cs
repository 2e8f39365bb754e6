namespace GlorbRun.Game.Monsters;

/// <summary>
/// The idler: it stands on a random spot 5 to 10 units from the middle of the map, never moves and
/// never kills, and plays its four idles one after another, never the same one twice in a row.
/// </summary>
public class RedGlorb : Behaviour
{
    /// <summary>Triggers "1" to "4", one per idle.</summary>
    public Animator? anim;
    /// <summary>The idle played last, 1 to 4.</summary>
    public int indexLast = 1;

    public const float MinDelay = 4f, MaxDelay = 7f, RingMin = 5f, RingMax = 10f, SpreadX = 10f, SpreadZ = 8f;

    static readonly string[] triggers = { "", "1", "2", "3", "4" };

    Action idle = null!;

    protected override void Awake() => idle = Idle;

    protected override void Start()
    {
        NextIdle();
        Invoke(idle, Random.Range(MinDelay, MaxDelay));
        float x, z, d;
        do
        {
            x = Random.Range(-SpreadX, SpreadX);
            z = Random.Range(-SpreadZ, SpreadZ);
            d = MathF.Sqrt(x * x + z * z);
        } while (d < RingMin || d > RingMax);
        Transform.Position = new Vector3(x, Transform.Position.Y, z);
        Transform.EulerAngles = new Vector3(0f, Random.Range(0f, 360f), 0f);
    }

    /// <summary>Plays the next idle and comes back in 4 to 7 s.</summary>
    public void Idle()
    {
        NextIdle();
        Invoke(idle, Random.Range(MinDelay, MaxDelay));
    }

    void NextIdle()
    {
        int k;
        do k = Random.Range(1, 5); while (k == indexLast);
        anim?.SetTrigger(triggers[k]);
        indexLast = k;
    }
}
