using GlorbRun.Game.Session;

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

    /// <summary>How far the knob may leave the middle, in interface units.</summary>
    public float knobReach = 150f;

    Canvas? canvas;

    static float HalfWidth => Screen.Width * 0.5f;

    /// <summary>A screen point (pixels) in the interface's space.</summary>
    Vector2 ToInterface(Vector2 pixels)
    {
        if (camera is not null)
        {
            var w = camera.ScreenPointToRay(pixels).Origin;
            return new Vector2(w.X, w.Y);
        }
        canvas ??= GameObject.GetComponentInParent<Canvas>();
        return canvas is null ? pixels : canvas.ScreenToCanvas(pixels);
    }

    public void Init()
    {
        center.LocalPosition = Vector3.Zero;
        if (Player.FindTouch(HalfWidth, right: false, out var found)) touch = found;
        var p = ToInterface(touch.Position);
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        GameObject.SetActive(true);
    }

    public void End() => GameObject.SetActive(false);

    protected override void Update()
    {
        // keys and pads hold a virtual finger without holding the pointer, so a left finger counts too
        bool leftFinger = Player.FindTouch(HalfWidth, right: false, out var found);
        if (!Input.PointerHeld && !leftFinger) return;
        if (leftFinger) touch = found;
        tmpPos = ToInterface(touch.Position);
        var me = Transform.Position;
        var cl = changeLocal.Position;
        if (cl.X != tmpPos.X || cl.Y != tmpPos.Y) changeLocal.Position = new Vector3(tmpPos.X, tmpPos.Y, cl.Z);
        var turn = Quat.Euler(0f, 0f, MathF.Atan2(tmpPos.Y - me.Y, tmpPos.X - me.X) * 180f / MathF.PI - 90f);
        if (dir.LocalRotation != turn) dir.LocalRotation = turn;
        var a = changeLocal.LocalPosition;
        float distance = Vector2.Distance(new Vector2(a.X, a.Y), Vector2.Zero);
        var knob = new Vector3(0f, MathF.Min(distance, knobReach), 0f);
        if (center.LocalPosition != knob) center.LocalPosition = knob;
    }
}
