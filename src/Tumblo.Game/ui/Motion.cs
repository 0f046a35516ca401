using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The logo pops in with a little overshoot and chimes as it lands.</summary>
public sealed class LogoPop : Controller
{
    public CiSound? sound;
    float t;

    public override void Start()
    {
        t = 0;
        GameObject.Scale = new Vector2(0.6f);
        After(0.35f, Land);
    }

    public void Land() => sound?.CiSoundPlay();

    public override void Update()
    {
        t += Time.deltaTime;
        var k = Math.Clamp(t / 0.5f, 0, 1);
        // overshoot ease: rises past 1 and settles back
        var s = 0.6f + 0.4f * (1 + 2.2f * MathF.Pow(k - 1, 3) + 1.2f * MathF.Pow(k - 1, 2));
        GameObject.Scale = new Vector2(k >= 1 ? 1 : s);
    }
}

/// <summary>Gently floats its object up and down.</summary>
public sealed class Bob : Controller
{
    public float amplitude = 10f;
    public float period = 2.4f;
    Vector2 home;
    float t;

    public override void Start() => home = GameObject.LocalPosition;

    public override void Update()
    {
        t += Time.deltaTime;
        GameObject.LocalPosition = home + new Vector2(0, amplitude * MathF.Sin(t * MathF.Tau / period));
    }
}

/// <summary>Pulses a widget's alpha, for "touch to start" style hints.</summary>
public sealed class Blink : Controller
{
    public Widget? widget;
    public float period = 1.6f;
    float t;

    public override void Update()
    {
        if (widget == null) return;
        t += Time.deltaTime;
        widget.alpha = 0.55f + 0.45f * MathF.Cos(t * MathF.Tau / period);
    }
}

/// <summary>Shows its object only while another one is hidden (the page hint gives way to the buttons).</summary>
public sealed class HideWhileShown : Controller
{
    public GameObject? other;
    public GameObject? hint;

    public override void Update() => hint?.SetActive(other is not { ActiveSelf: true });
}

/// <summary>Shows an object only while a label has a text (the tip ribbon, the recharge countdown).</summary>
public sealed class ShowWhileText : Controller
{
    public UILabel? label;
    public GameObject? target;

    public override void Update() => target?.SetActive(label is { Text.Length: > 0 });
}

/// <summary>A quick swell and settle of its object each time it is played (a button answering a press).</summary>
public sealed class Pulse : Controller
{
    public float size = 0.14f;
    public float duration = 0.16f;
    float t = float.MaxValue;

    public void Play() => t = 0;

    public override void Update()
    {
        if (t >= duration) return;
        t += Time.deltaTime;
        var k = Math.Clamp(t / duration, 0, 1);
        GameObject.Scale = new Vector2(1 + size * MathF.Sin(k * MathF.PI));
    }
}

/// <summary>Gently swells and shrinks its object (a burst of confetti behind a button).</summary>
public sealed class Breathe : Controller
{
    public float amount = 0.06f;
    public float period = 0.9f;
    float t;

    public override void Update()
    {
        t += Time.deltaTime;
        GameObject.Scale = new Vector2(1 + amount * MathF.Sin(t * MathF.Tau / period));
    }
}

/// <summary>Pops its object in with a small overshoot each time it is shown.</summary>
public sealed class Pop : Controller
{
    public float duration = 0.45f;
    float t;

    public override void Start() => t = 0;

    public override void Update()
    {
        if (t >= duration) return;
        t += Time.deltaTime;
        var k = Math.Clamp(t / duration, 0, 1);
        GameObject.Scale = new Vector2(k >= 1 ? 1 : 0.7f + 0.3f * (1 + 2.4f * MathF.Pow(k - 1, 3) + 1.4f * MathF.Pow(k - 1, 2)));
    }
}
