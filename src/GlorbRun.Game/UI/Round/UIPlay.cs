using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Player;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Round;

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
    /// <summary>Where the screen's two halves meet, in pixels; it follows the window.</summary>
    public float halfWidth => Screen.Width * 0.5f;
    public int timeValue = 150;
    const int MaxPreparedSeconds = 3600;
    string[] clockTexts = Array.Empty<string>();
    int startTimeValue = 7;
    public int timeBegin = 60;

    public const int StartSeconds = 7;
    public const int WarningSeconds = 10;
    public const int TickSound = 9;
    public const int DoorSound = 12;
    public const int ClickSound = 0;
    public const float DoorOpenHeight = 17.5f;
    public const float DoorOpenSeconds = 0.5f;
    public static readonly Color DeadTint = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Vector2 DeadIconSize = new(61.39f, 52.3f);

    // one delegate each, so the repeated calls can be cancelled by identity and allocate nothing
    readonly Action mathStartTime, mathTime, pulseBack, doorOpened;

    // made with the screen: the round's start, its clock's pulse and a touch would otherwise each make theirs mid-round
    public UIPlay()
    {
        mathStartTime = MathStartTime;
        mathTime = MathTime;
        pulseBack = PulseBack;
        doorOpened = DoorOpened;
        recordTouch = RecordTouchBeginRight;
    }

    /// <summary>The seconds left of the start countdown (7 before it runs).</summary>
    public int StartTimeLeft => startTimeValue;

    protected override void Start()
    {
        if (joystickLeft is not null) DressJoystick(joystickLeft);
        if (MngLogic.indexMode == 1)
        {
            // the fighting mode counts no items: its counter card goes with the icon
            textItemCount.Transform.Parent?.GameObject.SetActive(false);
            // no countdown in the fighting mode: the round starts when the booster offer closes
            btnHide.SetActive(false);
            btnAttack.SetActive(true);
            textStartTime.GameObject.SetActive(false);
            bgTimeStart.SetActive(false);
            iconItem.GameObject.SetActive(false);
        }
        else InitStartTime();
        Mng.ins.logic.Init();
        if (MngLogic.levelNew) timeBegin = 35;
        // made while the round loads, not as its clock starts; a booster may still add its time
        PrepareClockTexts(timeBegin + Boosters.TimeBonus);
    }

    // a release while the HUD was off (pause, a revive screen) never reached the press areas
    protected override void OnEnable()
    {
        if (Mng.ins is null || joystickLeft is null) return;
        TakeFingersAsTheyAre();
    }

    /// <summary>A thumb that is no longer on its half counts as released.</summary>
    public void TakeFingersAsTheyAre()
    {
        if (joystickLeft.GameObject.ActiveSelf && !HeldOnHalf(right: false)) LeftUp();
        if (Mng.ins.logic.player is { isTapRight: true } && !HeldOnHalf(right: true)) RightUp();
    }

    bool HeldOnHalf(bool right)
    {
        var touches = App.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // the finger that pressed Resume is in this frame's list, already lifted
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (right ? t.Position.X > halfWidth : t.Position.X < halfWidth) return true;
        }
        return false;
    }

    public void InitStartTime()
    {
        // a round that cannot be built keeps its message in the countdown label
        if (Mng.ins.logic.StartError is not null) return;
        // every second's line made now, so the countdown's ticks make no garbage
        startTexts = new string[Math.Max(0, startTimeValue) + 1];
        for (int i = 0; i < startTexts.Length; i++) startTexts[i] = StartText(i);
        WriteStartTime();
        InvokeRepeating(mathStartTime, 1f, 1f);
    }

    string[] startTexts = Array.Empty<string>();

    string StartText(int v) => "GAME WILL START IN <color=#F6E412> " + FormatTime(v / 60) + ":" + FormatTime(v % 60) + " </color> SECONDS";

    void WriteStartTime()
    {
        int v = startTimeValue;
        textStartTime.Content = (uint)v < (uint)startTexts.Length ? startTexts[v] : StartText(v);
    }

    public void MathStartTime()
    {
        startTimeValue--;
        WriteStartTime();
        if (startTimeValue > 0) return;

        BeginRoundClock();
        var logic = Mng.ins.logic;
        logic.player.directorItem.GameObject.SetActive(true);
        MngSound.ins?.PlaySound(DoorSound);
        var door = logic.bigMap?.doorCheckPoint;
        if (door is null) { DoorOpened(); return; }
        var p = door.Transform.LocalPosition;
        door.Transform.TweenLocalMove(new Vector3(p.X, DoorOpenHeight, p.Z), DoorOpenSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(doorOpened);
    }

    /// <summary>The start-area door is up: the bots run, and the very first round shows the tutorial.</summary>
    void DoorOpened()
    {
        Mng.ins.logic.bigMap?.doorCheckPoint.SetActive(false);
        var humans = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++) humans[i].Play();
        if (App.Store.GetInt(SaveKeys.Tutorial, 0) != 0) return;
        LogEvent("start_tut_1");
        Mng.ins.ui.tutorial.GameObject.SetActive(true);
        App.Store.SetInt(SaveKeys.Tutorial, 1);
        // slower bots while the player learns the controls
        float limit = MngLogic.levelNew ? 14f : 7f;
        for (int i = 0; i < humans.Count; i++)
            if (humans[i].GetComponent<NavAgent>() is { } agent) agent.Speed = limit;
    }

    /// <summary>Through the app's analytics controller when it runs, else straight to the platform's analytics.</summary>
    internal static void LogEvent(string name)
    {
        if (AnalyticsController.ins is { } analytics) analytics.LogEvent(name);
        else App.Current.Services.Analytics.LogEvent(name);
    }

    GameObject? TimerPanel => textTime.Transform.Parent?.GameObject;

    /// <summary>The start is over: the offer and the countdown go, the round timer shows and runs.</summary>
    void BeginRoundClock()
    {
        CancelInvoke(mathStartTime);
        Mng.ins.ui.boosters.GameObject.SetActive(false);
        textStartTime.GameObject.SetActive(false);
        TimerPanel?.SetActive(true);
        bgTimeStart.SetActive(false);
        InitTime(timeBegin);
    }

    public void StartBattle()
    {
        if (Mng.ins.logic.StartError is not null) return;
        BeginRoundClock();
        Mng.ins.logic.player.directorItem.GameObject.SetActive(true);
        var humans = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++) humans[i].Play();
    }

    public void InitTime(int time)
    {
        timeValue = time;
        PrepareClockTexts(time);
        WriteTime();
        PlayTime();
    }

    public void PlayTime()
    {
        // a second schedule would make the clock run at double speed
        CancelInvoke(mathTime);
        InvokeRepeating(mathTime, 1f, 1f);
    }

    void WriteTime() => textTime.Content = (uint)timeValue < (uint)clockTexts.Length ? clockTexts[timeValue] : ClockText(timeValue);

    string ClockText(int seconds) => FormatTime(seconds / 60) + ":" + FormatTime(seconds % 60);

    // the round's clock texts are made as it starts, so the ticking clock makes no garbage
    void PrepareClockTexts(int seconds)
    {
        int count = Math.Clamp(seconds, 0, MaxPreparedSeconds) + 1;
        if (count <= clockTexts.Length) return;
        clockTexts = new string[count];
        for (int i = 0; i < count; i++) clockTexts[i] = ClockText(i);
    }

    public void MathTime()
    {
        timeValue--;
        WriteTime();
        if (timeValue <= 0)
        {
            CancelInvoke(mathTime);
            var logic = Mng.ins.logic;
            if (logic.player.GameObject.ActiveInHierarchy)
            {
                // surviving to the end wins the fighting mode; elsewhere time is up
                if (MngLogic.indexMode == 1) Mng.ins.ui.win.Init();
                else Mng.ins.ui.revive.InitRevive();
                GameObject.SetActive(false);
            }
        }
        else if (timeValue == WarningSeconds)
        {
            textTime.Color = new Color(1f, 0f, 0f, 1f);
            Pulse();
            MngSound.ins?.PlaySound(TickSound);
            SoundCaptions.ins?.Timer();
        }
        if (timeValue <= WarningSeconds - 1)
        {
            MngSound.ins?.PlaySound(TickSound);
            SoundCaptions.ins?.Timer();
            Pulse();
        }
    }

    void Pulse()
    {
        textTime.Transform.TweenScale(new Vector3(1.5f), 0.3f).SetEase(Ease.Linear).OnComplete(pulseBack);
    }

    void PulseBack() => textTime.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.Linear).SetDelay(0.2f);

    /// <summary>"7" becomes "07"; longer texts stay as they are.</summary>
    public string FormatTime(int value)
    {
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Length == 1 ? "0" + text : text;
    }

    bool TutorialShown => Mng.ins.ui.tutorial.GameObject.ActiveSelf;

    public void LeftDown()
    {
        var logic = Mng.ins.logic;
        if (joystickLeft.GameObject.ActiveSelf || !logic.isPlay || Time.TimeScale != 1f) return;
        logic.followCamera.Continue();
        joystickLeft.Init();
        logic.player.SetAnimRun(true);
        if (TutorialShown) Mng.ins.ui.tutorial.EndTutorial(0);
    }

    public void LeftUp()
    {
        joystickLeft.GameObject.SetActive(false);
        Mng.ins.logic.player.SetAnimRun(false);
    }

    public void RightDown()
    {
        var player = Mng.ins.logic.player;
        var rig = player.camera.Parent;
        if (player.isTapRight || rig is null) return;
        player.angleTapRightBegin = new Vector2(player.angleXCamera, rig.LocalEulerAngles.Y);
        ResumeAfterNSeconds(0.02f, recordTouch);
        if (TutorialShown) Mng.ins.ui.tutorial.EndTutorial(1);
    }

    readonly Action recordTouch;

    public void RightUp() => Mng.ins.logic.player.isTapRight = false;

    public void RecordTouchBeginRight()
    {
        var player = Mng.ins.logic.player;
        var touches = App.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Position.X > halfWidth)
            {
                player.posTapRightBegin = touches[i].Position;
                player.tapRightWindow = ScreenDrag.WindowSize;
                break;
            }
        }
        // set even with no right-half touch: the anchor then keeps its old value
        player.isTapRight = true;
    }

    /// <summary>A delay in unscaled time: it runs on while the game is frozen. Each delay counts its own time.</summary>
    public void ResumeAfterNSeconds(float timePeriod, Action action) => Invoke(action, timePeriod, TimeKind.Unscaled);

    public void Hide()
    {
        if (TutorialShown) Mng.ins.ui.tutorial.EndTutorial(2);
        Mng.ins.logic.player.Hide();
    }

    public void Attack() => Mng.ins.logic.player.Attack();

    public void Pause()
    {
        MngSound.ins?.PlaySound(ClickSound);
        // the pause screen holds the freeze: its Resume ends it
        var pause = Mng.ins.ui.pause;
        Time.Freeze(pause);
        GameObject.SetActive(false);
        pause.GameObject.SetActive(true);
    }

    /// <summary>The stick's look: a ring under the thumb and a knob on it. Used when the rig brought none.</summary>
    static void DressJoystick(Joystick joystick)
    {
        if (joystick.GetComponent<Image>() is null && joystick.Transform is RectTransform stick)
        {
            stick.Place(stick.AnchorMin, stick.AnchoredPosition, new Vector2(300f, 300f));
            var ring = joystick.GameObject.AddComponent<Image>();
            ring.Sprite = HudArt.JoystickBase;
            ring.RaycastTarget = false;
        }
        if (joystick.center is { } knob && knob.GameObject.GetComponent<Image>() is null)
        {
            if (knob is RectTransform k) k.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 136f);
            if (knob is RectTransform k2) k2.SetSizeWithCurrentAnchors(RectAxis.Vertical, 136f);
            var img = knob.GameObject.AddComponent<Image>();
            img.Sprite = HudArt.JoystickKnob;
            img.RaycastTarget = false;
        }
    }

    /// <summary>Greys a dead member's slot: 0 the player, 1 to 9 the bots by their index.</summary>
    public void MarkMemberDead(int index)
    {
        if ((uint)index >= (uint)bgMember.Length || (uint)index >= (uint)iconMember.Length) return;
        bgMember[index].Color = DeadTint;
        var icon = iconMember[index];
        icon.Sprite = spDie;
        icon.PreserveAspect = false;
        if (icon.RectTransform is { } rt)
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, DeadIconSize);
    }
}
