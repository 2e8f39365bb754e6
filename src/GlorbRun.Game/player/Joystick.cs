namespace GlorbRun.Game.Player;

/// <summary>The floating joystick of the left thumb (the play screen's joystickLeft).</summary>
public class Joystick : Behaviour
{
    public Transform dir = null!;
    public Transform center = null!;
    public Transform changeLocal = null!;
    /// <summary>The interface camera; null when the canvas is drawn straight in screen space.</summary>
    public Camera? camera;
    public Vector2 tmpPos;
    public Touch touch;

    public void Init() { /* player */ }

    public void End() { /* player */ }

    protected override void Update() { /* player */ }
}
