/*
 * Checks layout, rich text, pointer routing, text editing, scrolling and allocation of the game's
 * interface by running it in a headless host. Most tests follow one path: open a host, build a
 * small scene with the Ui helpers, step so that it is laid out, feed touches, keys or typed text,
 * step again and read the result back from the components. At the default 1920 by 1080 window a
 * pixel equals a canvas unit, so touch positions and expected rects share the same numbers. Tests
 * of pure parsing call RichText directly and need no host. Clicks are collected as button names in
 * a list, so one comparison proves both which buttons fired and in what order.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.UI;

namespace GlorbRun.Engine.Tests.UI;

/// <summary>
/// The builders take no host argument, so a caller has a host open before it builds a canvas.
/// Elements are created at once but the tests step the host before they rely on layout or touch
/// them.
/// </summary>
static class Ui
{
    /// <summary>A host whose window is the reference size, so one pixel is one canvas unit.</summary>
    public static HeadlessHost Host(int w = 1920, int h = 1080) => new(new AppOptions { ScreenWidth = w, ScreenHeight = h });

    /// <summary>
    /// A higher sortOrder puts a canvas in front of the others, for clicks as well as for drawing.
    /// </summary>
    public static Canvas Canvas(int sortOrder = 0)
    {
        var go = GameObject.CreateUI("Canvas");
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// Coordinates are relative to the parent, not the window: a box at (100, 100) inside a parent
    /// at (500, 0) has its corner at (600, 100). Negative offsets are allowed and let a box hang
    /// out below its parent.
    /// </summary>
    public static GameObject Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        // anchored at the parent's bottom left, pivot bottom left: (x, y) is the corner
        go.RectTransform!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return go;
    }

    /// <summary>
    /// Pass the log of an earlier button to gather the clicks of several buttons in one list, in
    /// the order they happen. With null the button gets a list of its own. The entry written for a
    /// click is the button's name, so names should differ within a test.
    /// </summary>
    public static (Button button, List<string> log) Button(string name, Transform parent, float x, float y, float w, float h, List<string>? log = null)
    {
        var go = Box(name, parent, x, y, w, h);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        log ??= new List<string>();
        // The listener captures l, which is assigned once and is never null here, so it adds to
        // the very list that is returned.
        var l = log;
        b.OnClick.AddListener(() => l.Add(name));
        return (b, log);
    }
}

public class LayoutTests
{
    /// <summary>
    /// The expected scale is (w / 1920)^(1 - match) * (h / 1080)^match, a blend of powers and not
    /// an average. For 3840 by 1080 the two ratios are 2 and 1, so a match of 0.5 gives the square
    /// root of 2, about 1.414, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142135f)]
    public void Canvas_scales_the_reference_to_the_window(int w, int h, float match, float scale)
    {
        using var host = Ui.Host(w, h);
        var c = Ui.Canvas();
        c.MatchWidthOrHeight = match;
        host.Step();
        Assert.Equal(scale, c.Scale, 4);
        // Dividing by the scale turns pixels into canvas units: at 3840 by 1080 with scale 2 the
        // canvas is 1920 by 540 units.
        Assert.Equal(w / scale, c.Size.X, 2);
        Assert.Equal(h / scale, c.Size.Y, 2);
        Assert.Equal(new Vector2(w, h) / scale, c.ScreenToCanvas(new Vector2(w, h)));
        Assert.Equal(new RectF(0, 0, w / scale, h / scale), c.RectTransform!.WorldRect);
    }

    [Fact]
    public void Anchors_and_pivot_place_rects_and_follow_the_window()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var panel = GameObject.CreateUI("panel", canvas.Transform).RectTransform!;
        panel.Stretch();
        panel.SizeDelta = new Vector2(-40, -40); // 20 in from every edge
        var corner = GameObject.CreateUI("corner", panel).RectTransform!;
        // The anchor is the panel's top right, at (1900, 1060), and the pivot is the element's own
        // top right. The offset therefore puts that corner at (1890, 1040), and the size extends
        // left and down from it to (1790, 990).
        corner.Place(Vector2.One, new Vector2(-10, -20), new Vector2(100, 50), Vector2.One);
        host.Step();

        Assert.Equal(new RectF(20, 20, 1880, 1040), panel.WorldRect);
        Assert.Equal(new RectF(1900 - 110, 1060 - 70, 100, 50), corner.WorldRect);
        // Rect is measured from the pivot, which is the top right corner here, so both of its
        // origin coordinates are negative.
        Assert.Equal(new RectF(-100, -50, 100, 50), corner.Rect);

        // The new width shows in WorldRect straight away, with no step in between.
        corner.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, corner.WorldRect.Width, 3);

        // the window shrinks by half: the canvas keeps its units, so the element keeps its canvas rect,
        // and the element still hugs the corner when only the width changes
        host.App.Screen.SetSize(3840, 1080);
        host.Step();
        // The window is now twice as wide and just as high, which may change the canvas size on
        // both axes. The expected edges are therefore worked out from the size just read: the
        // right edge lies 20 + 10 in, the top edge 20 + 20.
        var size = canvas.Size;
        var r = corner.WorldRect;
        Assert.Equal(size.X - 20 - 10, r.XMax, 2);
        Assert.Equal(size.Y - 20 - 20, r.YMax, 2);
    }

    [Fact]
    public void Local_position_scale_and_rotation_act_about_the_pivot()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var e = GameObject.CreateUI("e", canvas.Transform).RectTransform!;
        // With no pivot given the element is centred on its anchor, the canvas centre at (960,
        // 540), which puts its corner at (860, 490).
        e.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        host.Step();
        Assert.Equal(new RectF(860, 490, 200, 100), e.WorldRect);

        // a move tween writes LocalPosition: the anchored position follows it
        e.LocalPosition += new Vector3(50, 10, 0);
        Assert.Equal(new Vector2(50, 10), e.AnchoredPosition);
        // The centre (960, 540) plus the move of (50, 10).
        Assert.Equal(new Vector3(1010, 550, 0), e.Position); // world position in canvas units

        e.LocalScale = new Vector3(2, 2, 1);
        // Scaling keeps the pivot at (1010, 550) fixed: half of 400 by 200 is (200, 100), so the
        // corner moves to (810, 450).
        Assert.Equal(new RectF(810, 450, 400, 200), e.WorldRect);

        e.LocalScale = Vector3.One;
        e.LocalEulerAngles = new Vector3(0, 0, 90);
        // WorldRect is the upright box around the turned element, so a quarter turn swaps 200 by
        // 100 into 100 by 200.
        var turned = e.WorldRect;
        Assert.Equal(100, turned.Width, 3);
        Assert.Equal(200, turned.Height, 3);
        // The hit test follows the rotation. The long side now stands upright and reaches 100
        // above the pivot, so 90 up is inside, while the short side reaches only 50 sideways, so
        // 90 to the right is outside.
        Assert.True(e.ContainsCanvasPoint(new Vector2(1010, 550 + 90)));
        Assert.False(e.ContainsCanvasPoint(new Vector2(1010 + 90, 550)));
    }
}

public class TextTests
{
    static readonly Color Yellow = Color.FromHex("#F6E412");

    /// <summary>
    /// Run positions count visible characters, not source characters. In the clock row the runs are
    /// "IN " (3), " 00:07 " (7, from 3) and " SECONDS" (8, from 10). A closing tag goes back to the
    /// enclosing colour, as "c" is red again in the nested row. A malformed, unclosed or stray tag
    /// stays in the text as part of one plain run, and the "&lt;" made from &lt;lt&gt; is not read
    /// again as the start of a tag.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // source, visible text, runs as start:length:colour(or -):bold
        { "plain", "plain", "0:5:-:0" },
        { "IN <color=#F6E412> 00:07 </color> SECONDS", "IN  00:07  SECONDS", "0:3:-:0|3:7:F6E412FF:0|10:8:-:0" },
        { "<color=red>a<color=#00FF0080>b</color>c</color>", "abc", "0:1:FF0000FF:0|1:1:00FF0080:0|2:1:FF0000FF:0" },
        { "<b>x</b>y", "xy", "0:1:-:1|1:1:-:0" },
        { "<color=#F6E412>never closed", "<color=#F6E412>never closed", "0:27:-:0" },
        { "stray </color> close", "stray </color> close", "0:20:-:0" },
        { "<color=#12345>bad</color>", "<color=#12345>bad</color>", "0:25:-:0" },
        { "<color=# 12345>x</color>", "<color=# 12345>x</color>", "0:24:-:0" },
        { "<color=nocolour>x</color>", "<color=nocolour>x</color>", "0:25:-:0" },
        { "a < b > c", "a < b > c", "0:9:-:0" },
        { "<lt>b>name<lt>/b>", "<b>name</b>", "0:11:-:0" },
    };

    /// <summary>
    /// Turns runs into one string so that a failing row shows every difference at once. A run
    /// without a colour of its own prints "-", which keeps it distinct from a run explicitly
    /// coloured white.
    /// </summary>
    static string Describe(IReadOnlyList<TextRun> runs) => string.Join("|", runs.Select(r =>
    {
        string c = "-";
        if (r.Color is { } col)
        {
            var (R, G, B, A) = col.ToBytes();
            c = $"{R:X2}{G:X2}{B:X2}{A:X2}";
        }
        return $"{r.Start}:{r.Length}:{c}:{(r.Bold ? 1 : 0)}";
    }));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rich_text_parses_colour_and_bold_runs_and_keeps_bad_tags_literal(string source, string visible, string runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(visible, RichText.Parse(source, list));
        Assert.Equal(runs, Describe(list));
    }

    /// <summary>
    /// Guards against a garbage collection hitch when a label first appears during play. The title
    /// is parsed and laid out before the count starts, so only the second label's own cost is
    /// measured.
    /// </summary>
    [Fact]
    public void A_label_first_laid_out_in_play_makes_no_garbage()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas().Transform;
        // the app's first label sets up what every label shares
        var title = Ui.Box("title", canvas, 0, 0, 200, 100).AddComponent<Text>();
        title.Content = "<color=#F6E412>GLORB</color> RUN";
        title.GetLines(out _);
        var t = Ui.Box("label", canvas, 0, 0, 800, 100).AddComponent<Text>();
        t.Content = "TAP TO MOVE\nHIDE UNDER THE BOX";
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int lines = t.GetLines(out _).Count;
        // The byte counter is read while the arguments are evaluated, before the assert runs, so
        // anything the assert allocates is left out. The counter covers this thread alone.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, lines);
    }

    [Fact]
    public void A_label_parses_each_new_text_afresh_and_makes_no_garbage()
    {
        using var host = Ui.Host();
        var t = Ui.Box("label", Ui.Canvas().Transform, 0, 0, 200, 100).AddComponent<Text>();
        // one of each kind after the other: what one left behind (an open tag, a longer list) must not leak
        var sources = new[]
        {
            "<color=red>a<color=#00FF0080>b</color>c</color>", "<color=#F6E412>never closed",
            "IN <color=#F6E412> 00:07 </color> SECONDS", "<lt>b>name<lt>/b>", "<b>x</b>y",
        };
        // Each expected value is parsed into a new list, so it cannot carry anything over from
        // another source.
        var expected = sources.Select(src => { var l = new List<TextRun>(); return (RichText.Parse(src, l), Describe(l)); }).ToArray();
        // The second round makes the first source follow the last one too, and it leaves the
        // label's buffers grown to size before allocation is measured.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < sources.Length; i++)
            {
                t.Content = sources[i];
                Assert.Equal(expected[i], (t.VisibleText, Describe(t.Runs)));
                t.GetLines(out _);
            }

        // what a renderer reads each time a label changes: the characters, the runs and the lines
        int wrong = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Neighbouring sources differ, so each pass gives the label a real change; 100 passes set
        // each of the five sources 20 times.
        for (int i = 0; i < 100; i++)
        {
            var (visible, _) = expected[i % sources.Length];
            t.Content = sources[i % sources.Length];
            // Mismatches are counted rather than asserted here, because an assert inside the loop
            // could allocate and spoil the measurement. Comparing VisibleChars also avoids asking
            // for the text as a string.
            if (!t.VisibleChars.SequenceEqual(visible) || t.Runs.Count == 0 || t.GetLines(out _).Count == 0) wrong++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, wrong);
    }

    /// <summary>
    /// Protects text that players type: a name holding markup must neither colour itself nor close
    /// a tag around it.
    /// </summary>
    [Theory]
    [InlineData("<b>Bob</b>")]
    [InlineData("<color=red>x</color>")]
    [InlineData("a<lt>b")]
    [InlineData("<<>>")]
    public void A_literal_name_shows_exactly_as_typed(string name)
    {
        var list = new List<TextRun>();
        Assert.Equal(name, RichText.Parse(RichText.Literal(name), list));
        Assert.All(list, r => Assert.Null(r.Color));
        Assert.Equal($"hi {name}!", RichText.Parse($"<color=#FFFF00>hi {RichText.Literal(name)}!</color>", list));
        // The list still held the runs of the previous parse, so a single run proves two things:
        // Parse replaces the list's contents, and the name did not split the yellow run.
        Assert.Single(list);
        _ = Yellow;
    }

    [Fact]
    public void Preferred_size_comes_from_the_metrics_and_wraps_at_the_width()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var go = Ui.Box("label", canvas.Transform, 0, 0, 200, 100);
        var t = go.AddComponent<Text>();
        t.FontSize = 20;
        t.Content = "<color=#FF0000>ab</color>cd\nxyz";
        // The longest line is "abcd", four characters at the default advance of 0.55 of the font
        // size: 4 * 0.55 * 20 = 44.
        Assert.Equal(4 * 0.55f * 20, t.PreferredWidth, 3); // tags do not count, the longest line does

        // Swapping the metrics must change the preferred width with no new text set: four
        // characters at a full 20 each make 80.
        host.App.Ui.FontMetrics = new FixedAdvanceMetrics { Advance = 1f };
        Assert.Equal(80, t.PreferredWidth, 3);

        t.Content = "aaaa bbbb cccc"; // 14 wide at 20 each: 280 > 200, so one break at a space
        var lines = t.GetLines(out _);
        Assert.Equal(2, lines.Count);
        // Ten characters of 20 fit in 200. "aaaa bbbb" takes nine, and the space at the break
        // belongs to neither line.
        Assert.Equal("aaaa bbbb", t.VisibleText.Substring(lines[0].Start, lines[0].Length));
        Assert.Equal("cccc", t.VisibleText.Substring(lines[1].Start, lines[1].Length));
        Assert.Equal(2 * 1.2f * 20, t.PreferredHeight, 3);

        t.WrapLines = false;
        Assert.Single(t.GetLines(out _));
        t.BestFit = true;
        t.GetLines(out float fitted);
        // The 14 characters must fit in 200 on one line, so the size can be at most 200 / 14,
        // about 14.28.
        Assert.True(fitted * 14 <= 200 && fitted >= 10, $"best fit chose {fitted}");
    }

    /// <summary>
    /// Each character unit is as wide as the font size, so at the smallest size of 10 the 100-wide
    /// box holds ten units, or nine and the dots. In the emoji row the ninth unit would be half an
    /// emoji, so the cut falls after eight. In the accent row "e" with its two accents needs units
    /// eight to ten, so the cut falls after seven.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", false, "abcdefghij")]      // fits at the smallest size: shrunk, not cut
    [InlineData("abcdefghijklmn", true, "abcdefghi")]    // 14 at 10 = 140 > 100: nine letters and the dots
    [InlineData("abcdefgh\U0001F600\U0001F600xyz", true, "abcdefgh")] // an emoji (two units) never halves
    [InlineData("abcdefge\u0301\u0301xyz", true, "abcdefg")] // nor does a letter with its accents
    public void A_one_line_label_shrinks_first_then_ends_in_an_ellipsis_after_a_whole_element(string content, bool cut, string kept)
    {
        using var host = Ui.Host();
        host.App.Ui.FontMetrics = new FixedAdvanceMetrics { Advance = 1f };
        var t = Ui.Box("label", Ui.Canvas().Transform, 0, 0, 100, 40).AddComponent<Text>();
        t.FontSize = 20;
        t.MinFontSize = 10;
        t.BestFit = true;
        t.WrapLines = false;
        t.Ellipsis = true;
        t.Content = content;
        var lines = t.GetLines(out float size);
        var line = Assert.Single(lines);
        Assert.Equal(cut, line.Ellipsis);
        Assert.Equal(kept, t.VisibleText.Substring(line.Start, line.Length));
        Assert.True(line.Width <= 100.01f, $"drawn {line.Width} wide");
        // Text may be cut only once the size has come all the way down to the minimum.
        if (cut) Assert.Equal(10f, size);
    }
}

public class PointerTests
{
    [Fact]
    public void The_topmost_element_gets_the_click_and_a_blocking_image_stops_clicks_behind_it()
    {
        using var host = Ui.Host();
        var low = Ui.Canvas(0);
        var high = Ui.Canvas(5);
        var log = new List<string>();
        Ui.Button("behind", low.Transform, 0, 0, 400, 400, log);
        // "front" is created after "behind" on the same canvas, so it lies on top where they
        // overlap. The point (150, 150) is in both buttons and (50, 50) only in "behind".
        Ui.Button("front", low.Transform, 100, 100, 100, 100, log);
        host.Step();

        host.Tap(new Vector2(150, 150));
        host.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "front", "behind" }, log);

        // a popup on a higher canvas: its backdrop image has no handler, yet blocks both buttons
        var popup = Ui.Box("popup", high.Transform, 0, 0, 1920, 1080);
        popup.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        host.Step();
        host.Tap(new Vector2(150, 150));
        Assert.Equal(2, log.Count);

        popup.SetActive(false);
        host.Tap(new Vector2(150, 150));
        // The last entry was "behind" until now, so "front" here can only come from a new click: a
        // hidden popup stops blocking.
        Assert.Equal("front", log[^1]);
    }

    [Fact]
    public void Disabled_or_inactive_buttons_do_not_click_and_a_click_needs_release_over_the_same_button()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var (a, log) = Ui.Button("a", canvas.Transform, 0, 0, 100, 100);
        Ui.Button("b", canvas.Transform, 200, 0, 100, 100, log);
        host.Step();

        // Interactable and Enabled are tested one at a time, each restored before the other is
        // cleared, so either one alone must stop the click.
        a.Interactable = false;
        host.Tap(new Vector2(50, 50));
        a.Interactable = true;
        a.Enabled = false;
        host.Tap(new Vector2(50, 50));
        a.Enabled = true;
        Assert.Empty(log);

        // down on a, slide onto b, up: neither clicks
        host.TouchDown(0, new Vector2(50, 50));
        host.Step();
        Assert.True(a.IsPressed);
        // While pressed, the button darkens its image through Tint.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), a.GetComponent<Image>()!.Tint);
        host.TouchMove(0, new Vector2(250, 50));
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.Empty(log);
        Assert.False(a.IsPressed);

        // down and up on a, with a wobble inside it, clicks once
        host.TouchDown(0, new Vector2(50, 50));
        host.Step();
        host.TouchMove(0, new Vector2(60, 40));
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void Press_areas_report_each_finger_and_keep_it_until_it_lifts()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        // These areas have no Image, so a press area must take pointers without any graphic. The
        // finger ids 3 and 7 below are neither zero-based nor adjacent, which catches code that
        // uses an id as an index.
        var left = Ui.Box("left", canvas.Transform, 0, 0, 960, 1080).AddComponent<PressArea>();
        var right = Ui.Box("right", canvas.Transform, 960, 0, 960, 1080).AddComponent<PressArea>();
        var events = new List<string>();
        left.OnPointerDown.AddListener(e => events.Add($"L down {e.FingerId} {e.Position}"));
        left.OnPointerUp.AddListener(e => events.Add($"L up {e.FingerId}"));
        left.OnDrag.AddListener(e => events.Add($"L drag {e.FingerId} {e.Delta}"));
        right.OnPointerDown.AddListener(e => events.Add($"R down {e.FingerId}"));
        right.OnPointerUp.AddListener(e => events.Add($"R up {e.FingerId}"));
        host.Step();

        host.TouchDown(3, new Vector2(100, 100));
        host.TouchDown(7, new Vector2(1500, 100));
        host.Step();
        Assert.True(host.App.Ui.IsPointerOverUI(3));
        Assert.False(host.App.Ui.IsPointerOverUI(4));
        host.TouchMove(3, new Vector2(1200, 130)); // strays onto the right half: still the left area's finger
        host.Step();
        host.TouchUp(3);
        host.Step();
        Assert.True(right.IsPressed);
        Assert.False(left.IsPressed);
        host.TouchUp(7);
        host.Step();

        // The drag reports the change since the last frame: (1200, 130) - (100, 100) = (1100, 30).
        // Nothing is logged for the right area when finger 3 strays over it.
        Assert.Equal(new[] { "L down 3 <100, 100>", "R down 7", "L drag 3 <1100, 30>", "L up 3", "R up 7" }, events);
    }

    [Fact]
    public void A_hotkey_clicks_only_the_topmost_visible_button_bound_to_it()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var (hud, log) = Ui.Button("hud", canvas.Transform, 0, 0, 100, 100);
        hud.Hotkey = Key.Space;
        // Created after the hud button and as large as the canvas, so its image covers that
        // button.
        var dialog = Ui.Box("dialog", canvas.Transform, 0, 0, 1920, 1080);
        dialog.AddComponent<Image>();
        var (ok, _) = Ui.Button("ok", dialog.Transform, 500, 500, 100, 100, log);
        ok.Hotkey = Key.Enter;
        host.Step();

        host.PressKey(Key.Space); // the dialog covers the hud button
        host.PressKey(Key.Enter);
        dialog.SetActive(false);
        host.PressKey(Key.Space);
        host.PressKey(Key.Enter);
        // Four presses give two clicks. Space is blocked while the dialog covers the hud button,
        // and Enter does nothing once the dialog that holds its button is hidden.
        Assert.Equal(new[] { "ok", "hud" }, log);
    }
}

public class FieldAndScrollTests
{
    [Fact]
    public void Input_field_types_erases_limits_and_ends_the_edit_on_enter()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var box = Ui.Box("field", canvas.Transform, 0, 0, 400, 80);
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        var label = GameObject.CreateUI("text", box.Transform).AddComponent<Text>();
        var hint = GameObject.CreateUI("hint", box.Transform).AddComponent<Text>();
        field.TextComponent = label;
        field.Placeholder = hint;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var (hotkeyed, log) = Ui.Button("go", canvas.Transform, 1000, 0, 100, 100);
        hotkeyed.Hotkey = Key.Space;
        host.Step();
        Assert.True(hint.Enabled);

        host.Tap(new Vector2(10, 10));
        Assert.True(field.IsFocused);
        host.Type("<b>Bo b</b>");
        // Typed text waits in the queue until a step reads it, whereas the PressKey calls on the
        // host below need no step after them.
        host.Step();
        Assert.Equal("<b>Bo ", field.Text); // cut at six characters
        Assert.Equal("<b>Bo ", label.VisibleText); // shown literally
        Assert.False(hint.Enabled);
        Assert.Empty(log); // typing a space is not the space hotkey

        host.PressKey(Key.Backspace);
        host.PressKey(Key.Backspace);
        Assert.Equal("<b>B", field.Text);
        host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "<b>B" }, ended);
        Assert.Empty(log);

        // a tap elsewhere ends an edit too
        host.Tap(new Vector2(10, 10));
        // This point lies on neither the field nor the button. The edit ends and reports its text
        // again although nothing was changed since the last one.
        host.Tap(new Vector2(900, 900));
        Assert.Equal(new[] { "<b>B", "<b>B" }, ended);
    }

    /// <summary>Metrics whose face lacks the glyphs of the emoji block.</summary>
    sealed class NoEmojiMetrics : IFontMetrics
    {
        readonly FixedAdvanceMetrics inner = new();
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => inner.MeasureWidth(text, fontSize);
        public float LineHeight(float fontSize) => inner.LineHeight(fontSize);
        public bool CanDraw(ReadOnlySpan<char> element)
        {
            // Walks whole code points, since an emoji's two char halves would never fall in this
            // range. One undrawable code point makes the whole element undrawable.
            foreach (var r in element.EnumerateRunes()) if (r.Value is >= 0x1F000 and < 0x20000) return false;
            return true;
        }
    }

    /// <summary>
    /// Returns with the field focused by a tap and the caret at the end of the starting text. A
    /// limit of 0 means no limit. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, InputField field) Field(int limit, string start)
    {
        var host = Ui.Host();
        var box = Ui.Box("field", Ui.Canvas().Transform, 0, 0, 400, 80);
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        field.TextComponent = GameObject.CreateUI("text", box.Transform).AddComponent<Text>();
        field.CharacterLimit = limit;
        field.Text = start;
        host.Step();
        host.Tap(new Vector2(10, 10));
        return (host, field);
    }

    const string Thumbs = "\U0001F44D\U0001F3FD"; // a thumb with its skin tone: four units, one element
    /// <summary>
    /// Three emoji joined by two zero-width joiners: eight units that count as one element.
    /// </summary>
    const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    /// <summary>
    /// The keys run in order from a caret at the end of the text. In "Left Left Delete" the caret
    /// first passes "b", then the whole emoji, so Delete removes all four of its units in one
    /// press.
    /// </summary>
    [Theory]
    [InlineData("ab" + Thumbs, "Backspace", "ab")]
    [InlineData("a" + Family, "Backspace", "a")]
    [InlineData("ae\u0301", "Backspace", "a")]
    [InlineData(Thumbs + "b", "Home Delete", "b")]
    [InlineData("a" + Thumbs + "b", "Left Left Delete", "ab")]
    [InlineData("a" + Thumbs + "b", "Left Left Backspace", Thumbs + "b")]
    [InlineData("a" + Family + "b", "Left Backspace", "ab")]
    [InlineData("a" + Thumbs + "b", "Home Right Right Backspace", "ab")]
    public void Editing_keys_take_whole_text_elements(string start, string keys, string after)
    {
        var (host, field) = Field(0, start);
        using (host)
        {
            Assert.True(field.IsFocused);
            foreach (var k in keys.Split(' ')) host.PressKey(Enum.Parse<Key>(k));
            Assert.Equal(after, field.Text);
            // Half an emoji left behind would be enumerated as the replacement character, so this
            // catches an element cut in the middle.
            Assert.All(after.EnumerateRunes(), r => Assert.NotEqual(System.Text.Rune.ReplacementChar, r));
        }
    }

    [Fact]
    public void The_limit_counts_text_elements_refuses_more_and_keeps_a_longer_text_set_by_code()
    {
        var (host, field) = Field(4, "");
        using (host)
        {
            host.Type("ab" + Thumbs + "cd");
            host.Step();
            Assert.Equal("ab" + Thumbs + "c", field.Text); // four elements, seven units
            host.Type("e\u0301"); // refused: the field is full
            host.Step();
            Assert.Equal("ab" + Thumbs + "c", field.Text);
            host.PressKey(Key.Backspace);
            // Backspace freed one place, which the family takes whole despite its eight units; "z"
            // is then over the limit and is dropped.
            host.Type(Family + "z");
            host.Step();
            Assert.Equal("ab" + Thumbs + Family, field.Text);

            // a value from elsewhere is kept whole; the player can only shorten it
            field.Text = "abcdef" + Thumbs;
            Assert.Equal("abcdef" + Thumbs, field.Text);
            host.Type("x");
            host.Step();
            Assert.Equal("abcdef" + Thumbs, field.Text);
            // Caret positions count units, not elements: the six letters fill 0 to 5 and the emoji
            // takes 6 to 9.
            field.CaretPosition = 8; // inside the emoji: snapped to its start
            Assert.Equal(6, field.CaretPosition);
        }
    }

    [Fact]
    public void A_field_refuses_what_the_face_cannot_draw()
    {
        var (host, field) = Field(0, "");
        using (host)
        {
            // The face is asked as text is typed, so metrics swapped in after the field got focus
            // still apply. Only the emoji is dropped; the characters around it go in.
            host.App.Ui.FontMetrics = new NoEmojiMetrics();
            host.Type("a" + Thumbs + "\u00E9b");
            host.Step();
            Assert.Equal("a\u00E9b", field.Text);
        }
    }

    [Fact]
    public void Scroll_view_drags_springs_back_and_clamps()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var view = Ui.Box("view", canvas.Transform, 0, 0, 400, 400);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        // a 1000-tall list hanging from the top of the view
        content.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1000), new Vector2(0, 1));
        scroll.Content = content;
        var (item, log) = Ui.Button("item", content, 0, 900, 400, 100); // the top row
        host.Step();
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // a downward drag pulls the list past its top edge: it follows with resistance, and the press is no click
        host.TouchDown(0, new Vector2(200, 350));
        host.Step();
        for (int y = 300; y >= 50; y -= 50) { host.TouchMove(0, new Vector2(200, y)); host.Step(); }
        // The finger moves 300 down. The list must follow by more than 20 but by less than the
        // full 300, which is the resistance past the edge.
        Assert.True(content.AnchoredPosition.Y < -20 && content.AnchoredPosition.Y > -300, $"{content.AnchoredPosition}");
        host.TouchUp(0);
        host.RunSeconds(1.5f);
        Assert.Empty(log);
        Assert.Equal(0, content.AnchoredPosition.Y, 1); // sprang back to the top

        // a quick upward flick inside the range glides on after the finger lifts, then stops
        host.TouchDown(0, new Vector2(200, 50));
        host.Step();
        for (int y = 70; y <= 150; y += 20) { host.TouchMove(0, new Vector2(200, y)); host.Step(); }
        host.TouchUp(0);
        host.Step();
        float released = content.AnchoredPosition.Y;
        // The finger went from 50 to 150 and the list was inside its range, so it follows one to
        // one.
        Assert.True(released >= 100, $"{released}"); // 100 dragged, plus the first frame of gliding
        host.RunSeconds(5f);
        Assert.True(content.AnchoredPosition.Y > released + 50, $"{content.AnchoredPosition}");
        Assert.True(content.AnchoredPosition.Y <= 600.5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        scroll.Movement = ScrollMovement.Clamped;
        host.Feed.AddScroll(-50); // far past the bottom
        host.Step();
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        host.Feed.AddScroll(2);
        host.Step();
        // Positive scroll moves towards the top. Starting from exactly 600 also shows that the
        // overshoot just before was discarded and not stored up.
        Assert.Equal(600 - 2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        _ = item;
    }

    [Fact]
    public void Radial_fill_covers_the_right_share_of_the_rect()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var img = Ui.Box("img", canvas.Transform, 0, 0, 100, 100).AddComponent<Image>();
        img.Sprite = new Sprite(Texture2D.Solid(Color.White));
        img.Type = ImageType.Filled;
        var mesh = new UiMesh();
        // The amounts are eighths of a turn on purpose. On a square, an eighth measured from the
        // middle of a side or from a corner is a 50 by 50 right triangle of area 1250, so the
        // share of area equals the share of angle. At other amounts the two would differ.
        foreach (var (amount, expected) in new[] { (1f, 10000f), (0.5f, 5000f), (0.125f, 1250f), (0.375f, 3750f), (0f, 0f) })
        {
            img.FillAmount = amount;
            // The same mesh is used for each amount, so BuildMesh must clear what the last one
            // left; the final amount of 0 has to leave no area at all.
            img.BuildMesh(mesh);
            Assert.Equal(expected, Area(mesh), 0);
        }
    }

    /// <summary>
    /// Adds half the absolute cross product of each index triple, so the winding does not matter.
    /// Triangles that overlap count twice, which makes an overlapping fill show up as too large an
    /// area. No indices give 0.
    /// </summary>
    static float Area(UiMesh m)
    {
        float sum = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}

public class SteadyStateTests
{
    [Fact]
    public void Draw_order_follows_sort_order_then_hierarchy_and_a_held_finger_allocates_nothing()
    {
        using var host = Ui.Host();
        var top = Ui.Canvas(3);
        var bottom = Ui.Canvas(-1);
        Ui.Button("b1", top.Transform, 0, 0, 100, 100);
        var (b2, _) = Ui.Button("b2", bottom.Transform, 0, 0, 100, 100);
        Ui.Button("b3", b2.Transform, 0, 0, 50, 50);
        GameObject.CreateUI("label", top.Transform).AddComponent<Text>().Content = "<color=red>12</color> left";
        var view = Ui.Box("view", bottom.Transform, 500, 0, 300, 300);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        // The content reaches from -700 to 300, so its top meets the top of the 300-high view and
        // 700 units remain to scroll.
        scroll.Content = Ui.Box("content", view.Transform, 0, -700, 300, 1000).RectTransform;
        var area = Ui.Box("area", bottom.Transform, 1000, 0, 900, 1000).AddComponent<PressArea>();
        int drags = 0;
        area.OnDrag.AddListener(_ => drags++);
        host.Step();
        host.App.Ui.CollectDrawList();
        // The lower canvas comes first, and within a canvas a parent precedes its child and
        // earlier siblings precede later ones. The scroll content and the press area have no
        // graphic, so they do not appear.
        Assert.Equal(new[] { "b2", "b3", "view", "b1", "label" }, host.App.Ui.DrawList.Select(d => d.Graphic.Name));

        host.TouchDown(0, new Vector2(1500, 500));
        host.TouchDown(1, new Vector2(600, 100));
        host.Step();
        host.TouchMove(0, new Vector2(1490, 500)); // warm up: the drag starts and the listeners settle
        host.TouchMove(1, new Vector2(600, 90));
        host.RunFrames(30);
        // the core's own input snapshot is not ours to judge: count only the interface's routing and draw list
        long allocated = 0;
        for (int i = 0; i < 60; i++)
        {
            host.TouchMove(0, new Vector2(1500 + i, 500));
            host.TouchMove(1, new Vector2(600, 90 + i));
            // Taken before the counter is read, so the moves just fed reach ProcessInput while the
            // snapshot's own allocations stay out of the sum.
            host.App.Input.Snapshot();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.App.Ui.ProcessInput();
            host.App.Ui.CollectDrawList();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // Shows that the measured frames did real drag work; zero bytes would mean little if the
        // fingers had been ignored.
        Assert.True(drags >= 60);
        Assert.True(scroll.IsDragging);
    }
}
