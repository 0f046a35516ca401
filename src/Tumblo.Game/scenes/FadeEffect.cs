using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// Full-screen fades on request: each request places a fresh copy of its template on top of the UI,
/// after removing the previous copy, so at most one fade is on screen.
/// </summary>
public sealed class FadeEffect : Controller
{
    public static bool fadeOut_black;
    public static bool fadeIn_black;
    public static bool fadeOut_white;
    public static bool fadeIn_white;

    public GameObject? _fadeoutBlack;
    public GameObject? _fadeinBlack;
    public GameObject? _fadeoutWhite;
    public GameObject? _fadeinWhite;
    public GameObject? _uiRoot;
    readonly List<GameObject> FbObj = new();

    /// <summary>
    /// Clears the requests when the scene is built, before any start step, so a request raised in
    /// another controller's start step (the ending scene's fade-in) is still served.
    /// </summary>
    public override void Awake()
    {
        fadeOut_black = fadeIn_black = fadeOut_white = fadeIn_white = false;
    }

    public override void Update()
    {
        if (fadeOut_black)
        {
            fadeOut_black = false;
            FadeOutB1();
        }
        else if (fadeIn_black)
        {
            fadeIn_black = false;
            FadeInB1();
        }
        else if (fadeOut_white)
        {
            fadeOut_white = false;
            FadeOutW1();
        }
        else if (fadeIn_white)
        {
            fadeIn_white = false;
            FadeInW1();
        }
    }

    public void FadeOutB1() { RemoveCopies(); FadeOutBlack(); }
    public void FadeInB1() { RemoveCopies(); FadeInBlack(); }
    public void FadeOutW1() { RemoveCopies(); FadeOutWhite(); }
    public void FadeInW1() { RemoveCopies(); FadeInWhite(); }

    public void FadeOutBlack() => Show(_fadeoutBlack);
    public void FadeInBlack() => Show(_fadeinBlack);
    public void FadeOutWhite() => Show(_fadeoutWhite);
    public void FadeInWhite() => Show(_fadeinWhite);

    /// <summary>The fade copies on screen (tests look at them).</summary>
    public IReadOnlyList<GameObject> Copies => FbObj;

    void RemoveCopies()
    {
        foreach (var obj in FbObj)
            if (!obj.Destroyed) Runtime.Destroy(obj);
        FbObj.Clear();
    }

    void Show(GameObject? template)
    {
        if (template == null || _uiRoot == null) return;
        var copy = Runtime.Instantiate(template, _uiRoot);
        copy.LocalPosition = _uiRoot.Size / 2;
        copy.Scale = System.Numerics.Vector2.One;
        copy.SetActive(true);
        FbObj.Add(copy);
    }
}
