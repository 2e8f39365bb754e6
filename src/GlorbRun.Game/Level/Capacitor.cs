/*
 * Takes a random colour in Start and spins each frame until Human.PickUp sets isPickedUp.
 */
namespace GlorbRun.Game.Level;

/// <summary>A capacitor item of mode 3; it spins until someone picks it up.</summary>
public class Capacitor : Behaviour
{
    public MeshRenderer renderer = null!;
    public Collider col = null!;
    public bool isPickedUp = false;
    public Color[] colors = Array.Empty<Color>();

    protected override void Start()
    {
        // With no colours to draw from, the material keeps its own.
        if (colors.Length == 0) return;
        LevelMaterial.Own(renderer).Color = colors[Random.Range(0, colors.Length)];
    }

    protected override void Update()
    {
        if (isPickedUp) return;
        float dt = Time.DeltaTime;
        // Scaled by frame time: 75, 150 and 225 degrees a second, whatever the frame rate.
        Transform.Rotate(new Vector3(15f * 5f * dt, 30f * 5f * dt, 45f * 5f * dt));
    }
}
