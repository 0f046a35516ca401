/*
 * Advances position and alpha tweens: Update adds frame time to t, takes it as a 0..1 fraction of
 * duration, eases that and interpolates. TweenPosition waits for PlayForward, which keeps t, so a
 * replay needs ResetToBeginning first. TweenAlpha sets its first value in Start.
 */
using System.Numerics;

namespace Tumblo.Engine;

public static class Ease
{
    /// <summary>
    /// Two parabolas meeting at t = 0.5: 0.25 gives 0.125, 0.75 gives 0.875.
    /// </summary>
    public static float InOut(float t) => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
    public static float Out(float t) => 1 - (1 - t) * (1 - t);
}

/// <summary>Moves its object from one position to another; plays when asked.</summary>
public sealed class TweenPosition : Controller
{
    public Vector2 from;
    public Vector2 to;
    public float duration = 0.3f;
    float t;
    bool playing;

    public void ResetToBeginning()
    {
        t = 0;
        playing = false;
        GameObject.LocalPosition = from;
    }

    public void PlayForward() => playing = true;

    public override void Update()
    {
        if (!playing) return;
        t += Time.deltaTime;
        // A duration of zero or less jumps straight to the end, avoiding the division.
        var k = duration <= 0 ? 1 : Math.Clamp(t / duration, 0, 1);
        GameObject.LocalPosition = Vector2.Lerp(from, to, Ease.Out(k));
        if (k >= 1) playing = false;
    }
}

/// <summary>Fades a widget's alpha from one value to another, starting when it first runs.</summary>
public sealed class TweenAlpha : Controller
{
    public Widget? widget;
    public float from;
    public float to = 1f;
    public float duration = 1f;
    float t;

    public bool Finished => t >= duration;

    public override void Start()
    {
        t = 0;
        if (widget != null) widget.alpha = from;
    }

    public override void Update()
    {
        if (widget == null || t >= duration) return;
        t += Time.deltaTime;
        var k = duration <= 0 ? 1 : Math.Clamp(t / duration, 0, 1);
        widget.alpha = from + (to - from) * Ease.InOut(k);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // With a positive duration, Finished is false again and the clone runs a whole fade.
        t = 0;
    }
}
