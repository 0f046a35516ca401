using System.Numerics;

namespace Tumblo.Engine;

/// <summary>
/// A small animation state machine driven by bool parameters: each state names the parameter that
/// selects it and plays a clip; the first state whose parameter is true plays (the first state when
/// none is). Entering a state restarts its clip.
/// </summary>
public sealed class UIAnimator : Controller
{
    readonly List<(string Parameter, AnimClip Clip)> states = new();
    readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    int current = -1;
    float t;

    /// <summary>Adds a state played while its parameter is true (earlier states win).</summary>
    public UIAnimator State(string parameter, AnimClip clip)
    {
        states.Add((parameter, clip));
        parameters.TryAdd(parameter, false);
        return this;
    }

    public void SetBool(string name, bool value)
    {
        if (!parameters.ContainsKey(name)) throw new ArgumentException($"the animator has no parameter \"{name}\"");
        parameters[name] = value;
    }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    /// <summary>The parameter of the state that plays now (none before the first frame).</summary>
    public string? CurrentState => current < 0 ? null : states[current].Parameter;

    public override void Update()
    {
        if (states.Count == 0) return;
        var next = 0;
        for (var i = 0; i < states.Count; i++)
        {
            if (!parameters[states[i].Parameter]) continue;
            next = i;
            break;
        }
        if (next != current)
        {
            current = next;
            t = 0;
            states[current].Clip.Reset();
        }
        else t += Time.deltaTime;
        var clip = states[current].Clip;
        clip.Apply(t);
        if (clip.Length > 0 && t >= clip.Length) clip.End(t);
    }
}

/// <summary>
/// What a state shows over time: tracks that set objects from the clip's time. A clip with a length
/// calls its end event once when that time has passed (the scene's cue, such as ending a reaction);
/// a clip of length 0 loops for as long as its state lasts.
/// </summary>
public sealed class AnimClip
{
    readonly List<IAnimTrack> tracks = new();
    bool ended;

    public float Length;
    public Action? OnEnd;

    public AnimClip Add(IAnimTrack track)
    {
        tracks.Add(track);
        return this;
    }

    internal void Reset()
    {
        ended = false;
        for (var i = 0; i < tracks.Count; i++) tracks[i].Reset();
    }

    internal void Apply(float t)
    {
        for (var i = 0; i < tracks.Count; i++) tracks[i].Apply(Length > 0 ? Math.Min(t, Length) : t);
    }

    internal void End(float t)
    {
        if (ended) return;
        ended = true;
        OnEnd?.Invoke();
    }
}

/// <summary>One animated property of a clip.</summary>
public interface IAnimTrack
{
    void Reset();
    void Apply(float t);
}

/// <summary>Shows one of two objects at a time, swapping every half period (a two-frame flip-book).</summary>
public sealed class FlipTrack(GameObject first, GameObject second, float period) : IAnimTrack
{
    public void Reset() => Apply(0);

    public void Apply(float t)
    {
        var showFirst = t % period < period / 2;
        first.SetActive(showFirst);
        second.SetActive(!showFirst);
    }
}

/// <summary>
/// Moves an object around its rest position and squashes it: a bounce of the given height per period
/// (a hop when played once), with a squash that widens it as it lands.
/// </summary>
public sealed class BounceTrack(GameObject obj, float height, float period, float squash) : IAnimTrack
{
    Vector2 home = obj.LocalPosition;

    public void Reset() => obj.LocalPosition = home;

    public void Apply(float t)
    {
        var phase = t % period / period;
        var lift = MathF.Sin(phase * MathF.PI);
        obj.LocalPosition = home - new Vector2(0, height * lift);
        var s = squash * (1 - lift) * MathF.Cos(phase * MathF.Tau);
        obj.Scale = new Vector2(1 + s, 1 - s);
    }
}

/// <summary>
/// A loop of three poses for a two-picture character: at rest (the first picture, half the loop), in the
/// action (the second, stretched up and lifted) and following through (the first again, squashed as it
/// settles). The shape eases from each pose into the next, so the loop never jumps.
/// </summary>
public sealed class PoseTrack(GameObject holder, GameObject first, GameObject second, float period, float stretch, float lift) : IAnimTrack
{
    /// <summary>Where each pose starts, as a fraction of the loop.</summary>
    static readonly float[] starts = { 0, 0.5f, 0.75f, 1 };

    Vector2 home = holder.LocalPosition;

    public void Reset() => Apply(0);

    public void Apply(float t)
    {
        var x = t % period / period;
        var step = x < starts[1] ? 0 : x < starts[2] ? 1 : 2;
        first.SetActive(step != 1);
        second.SetActive(step == 1);
        // each pose is held for the first half of its time, then eases into the next
        var f = Math.Max(0, 2 * (x - starts[step]) / (starts[step + 1] - starts[step]) - 1);
        var k = Shape(step) + (Shape((step + 1) % 3) - Shape(step)) * f * f * (3 - 2 * f);
        holder.Scale = new Vector2(1 - 0.6f * stretch * k, 1 + stretch * k);
        holder.LocalPosition = home - new Vector2(0, lift * Math.Max(k, 0));
    }

    /// <summary>Rest 0, stretched 1, squashed -1.</summary>
    static float Shape(int step) => step == 0 ? 0 : step == 1 ? 1 : -1;
}

/// <summary>
/// A hop played once: a squash before it leaves the ground, stretched on the way up, round at the top,
/// a squash as it lands and a little wobble as it settles.
/// </summary>
public sealed class HopTrack(GameObject obj, float height, float length, float squash) : IAnimTrack
{
    // fractions of the length, with the height (0..1) and the shape (-1 squashed .. 1 stretched) there
    static readonly float[] times = { 0, 0.11f, 0.3f, 0.46f, 0.66f, 0.76f, 0.88f, 1 };
    static readonly float[] lifts = { 0, 0, 0.75f, 1, 0.45f, 0, 0, 0 };
    static readonly float[] shapes = { 0, -1, 1, 0.1f, 0.6f, -1, 0.35f, 0 };

    Vector2 home = obj.LocalPosition;

    public void Reset() => Apply(0);

    public void Apply(float t)
    {
        var x = Math.Clamp(t / length, 0, 1);
        var i = 0;
        while (i < times.Length - 2 && x > times[i + 1]) i++;
        var f = (x - times[i]) / (times[i + 1] - times[i]);
        f = f * f * (3 - 2 * f);
        var lift = lifts[i] + (lifts[i + 1] - lifts[i]) * f;
        var k = shapes[i] + (shapes[i + 1] - shapes[i]) * f;
        obj.LocalPosition = home - new Vector2(0, height * lift);
        obj.Scale = new Vector2(1 - 0.7f * squash * k, 1 + squash * k);
    }
}
