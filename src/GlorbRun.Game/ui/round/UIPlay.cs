namespace GlorbRun.Game.UI.Round;

using System.Collections;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;

/// <summary>The in-round display: start countdown, round timer, item count, member icons and the touch areas.</summary>
public class UIPlay : Behaviour
{
    public Joystick joystickLeft = null!;
    public Text textTime = null!;
    public Text textStartTime = null!;
    public Text textItemCount = null!;
    public Image iconItem = null!;
    public GameObject bgTimeStart = null!;
    public GameObject btnHide = null!;
    public GameObject btnAttack = null!;
    public Sprite? spDie;
    public Sprite? spFood;
    public Sprite? spCapacitor;
    public Sprite? spPin;
    /// <summary>Member backgrounds: 0 is the player, 1 to 9 the bots by their index.</summary>
    public Image[] bgMember = Array.Empty<Image>();
    public Image[] iconMember = Array.Empty<Image>();
    /// <summary>Member icons by skin index.</summary>
    public Sprite[] spIconMember = Array.Empty<Sprite>();
    public float halfWidth;
    public int timeValue = 150;
    float timer = 0f;
    int startTimeValue = 7;
    public int timeBegin = 60;

    protected override void Start()
    {
        halfWidth = Screen.Width * 0.5f;
        // hud: mode 1 layout or InitStartTime, then the level set-up, then the levelNew round length
        _ = timer; _ = startTimeValue;
        Mng.ins.logic.Init();
    }

    public void InitStartTime() { /* hud */ }

    public void MathStartTime() { /* hud */ }

    public void StartBattle() { /* hud */ }

    public void InitTime(int time) { _ = time; /* hud */ }

    public void PlayTime() { /* hud */ }

    public void MathTime() { /* hud */ }

    /// <summary>"7" becomes "07"; longer texts stay as they are.</summary>
    public string FormatTime(int value)
    {
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Length == 1 ? "0" + text : text;
    }

    public void LeftDown() { /* hud */ }

    public void LeftUp() { /* hud */ }

    public void RightDown() { /* hud */ }

    public void RightUp() { /* hud */ }

    public void RecordTouchBeginRight() { /* hud */ }

    /// <summary>A delay in real time that also runs while the game is frozen; feeds this screen's timer.</summary>
    public IEnumerator ResumeAfterNSeconds(float timePeriod, Action action)
    {
        _ = timePeriod; _ = action; // hud
        yield break;
    }

    public void Hide() { /* hud */ }

    public void Attack() { /* hud */ }

    public void Pause() { /* hud */ }
}
