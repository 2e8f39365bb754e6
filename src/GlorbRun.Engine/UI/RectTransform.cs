namespace GlorbRun.Engine;

/// <summary>The transform of an interface element: anchors, pivot, anchored position and size.</summary>
public class RectTransform : Transform
{
    protected internal RectTransform(GameObject gameObject) : base(gameObject) { }
}
