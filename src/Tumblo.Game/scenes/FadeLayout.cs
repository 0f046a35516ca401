using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>A scene's fade controller with its four templates (hidden under the UI root).</summary>
public static class FadeLayout
{
    /// <summary>Fade-outs finish inside the callers' waits (1.2 s white, 1.0 s black).</summary>
    public const float WhiteSeconds = 1.1f;
    public const float BlackSeconds = 0.9f;

    public static FadeEffect Build(GameObject uiRoot)
    {
        var fade = uiRoot.AddComponent<FadeEffect>();
        fade._uiRoot = uiRoot;
        fade._fadeoutBlack = Template(uiRoot, "FadeOutBlack", Color32.Black, 0, 1, BlackSeconds);
        fade._fadeinBlack = Template(uiRoot, "FadeInBlack", Color32.Black, 1, 0, BlackSeconds);
        fade._fadeoutWhite = Template(uiRoot, "FadeOutWhite", Color32.White, 0, 1, WhiteSeconds);
        fade._fadeinWhite = Template(uiRoot, "FadeInWhite", Color32.White, 1, 0, WhiteSeconds);
        return fade;
    }

    static GameObject Template(GameObject root, string name, Color32 color, float from, float to, float seconds)
    {
        var rect = Ui.Rect(root, name, default, new System.Numerics.Vector2(Screen.Width, Screen.Height), color.WithAlpha(from));
        var obj = rect.GameObject;
        var tween = obj.AddComponent<TweenAlpha>();
        tween.widget = rect;
        tween.from = from;
        tween.to = to;
        tween.duration = seconds;
        // no tap blocker: the controls under a fade stay live (a never-again tap right after a start must still count)
        obj.SetActive(false);
        return obj;
    }
}
