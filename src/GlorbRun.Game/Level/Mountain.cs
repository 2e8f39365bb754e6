namespace GlorbRun.Game.Level;

/// <summary>Map data carried along; no behaviour reads it.</summary>
public class Mountain
{
    public List<GameObject> face = new();
    public List<GameObject> core = new();
}
