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
