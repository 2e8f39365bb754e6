using System.Globalization;
using GlorbRun.Engine.Navigation;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Simulation;

/// <summary>One tuning value a simulation run may override: its name, what it is, its default and where it goes.</summary>
public sealed record TuningValue(string Name, string Description, string Default, Action<App, float> Apply);

/// <summary>
/// The tuning values a designer may change for a run without rebuilding, applied to the round once its level is
/// built and before the first frame of play.
/// </summary>
public static class Tuning
{
    public static readonly IReadOnlyList<TuningValue> Values = new TuningValue[]
    {
        new("round.seconds", "length of the round timer after the start countdown, in seconds", "60 (35 in the faster variant)",
            (_, v) => Mng.ins.ui.uiPlay.timeBegin = (int)MathF.Round(v)),
        new("bot.speed", "a bot's running speed", "10, plus 0.5 a mode from mode 2 on (15 in the faster variant)",
            (_, v) => { foreach (var h in Mng.ins.pool.humans) if (h.agent is { } a) a.Speed = v; }),
        new("blue.killDistance", "how close the blue monster kills", "3", (app, v) => Each<BlueGlorb>(app, m => m.killDistance = v)),
        new("blue.seeDistance", "how close the blue monster starts a chase", "10", (app, v) => Each<BlueGlorb>(app, m => m.seeDistance = v)),
        new("blue.patrolSpeed", "the blue monster's walking speed", "5", (app, v) => Each<BlueGlorb>(app, m =>
        {
            m.patrolSpeed = v;
            if (m.GetComponent<NavAgent>() is { } a) a.Speed = v;
        })),
        new("blue.chasePlayerSpeed", "the blue monster's speed chasing the player", "4", (app, v) => Each<BlueGlorb>(app, m => m.chasePlayerSpeed = v)),
        new("blue.chaseBotSpeed", "the blue monster's speed chasing a bot", "5", (app, v) => Each<BlueGlorb>(app, m => m.chaseBotSpeed = v)),
        new("green.killDistance", "how close the green monster kills", "3.5", (app, v) => Each<GreenGlorb>(app, m => m.killDistance = v)),
        new("orange.speed", "the orange monster's dash speed along its line", "10", (app, v) => Each<OrangeGlorb>(app, m => m.speed = v)),
        new("orange.killDistance", "how close the orange monster strikes", "2", (app, v) => Each<OrangeGlorb>(app, m => m.killDistance = v)),
        new("purple.armSeconds", "how long a purple monster waits after a runner steps in before it strikes", "1",
            (app, v) => Each<PurpleGlorb>(app, m => m.armSeconds = v)),
    };

    public static TuningValue? Find(string name)
    {
        foreach (var v in Values)
            if (string.Equals(v.Name, name, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    /// <summary>Parses "name=value"; null and a reason when the name is not in the list or the value is not a finite number.</summary>
    public static (TuningValue Value, float Number)? Parse(string text, out string? error)
    {
        error = null;
        int eq = text.IndexOf('=');
        if (eq <= 0)
        {
            error = $"--set needs name=value, not '{text}'.";
            return null;
        }
        string name = text[..eq].Trim();
        var value = Find(name);
        if (value is null)
        {
            error = $"'{name}' is not a tuning value. Values: {string.Join(", ", Values.Select(v => v.Name))}.";
            return null;
        }
        if (!float.TryParse(text[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float number)
            || !float.IsFinite(number) || number < 0f)
        {
            error = $"--set {name} needs a number of 0 or more.";
            return null;
        }
        return (value, number);
    }

    static void Each<T>(App app, Action<T> set) where T : Behaviour
    {
        // the monsters of the mode are live by now; the inactive ones are not in the round
        foreach (var m in app.FindAll<T>()) set(m);
    }
}
