using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The root of a scene's screen: the whole logical screen, a content object that layouts fill, and the
/// scene's fade controller with its four templates after it, so fades always cover the content.
/// </summary>
public sealed class SceneRoot
{
    public GameObject Root { get; }

    /// <summary>Everything the scene shows goes under here.</summary>
    public GameObject Content { get; }

    public FadeEffect Fade { get; }

    SceneRoot(GameObject root, GameObject content, FadeEffect fade) => (Root, Content, Fade) = (root, content, fade);

    /// <summary>A scene root with its background picture (none for a plain one).</summary>
    public static SceneRoot Build(string name, string? background = null)
    {
        var root = new GameObject(name) { LocalPosition = Screen.Center, Size = new(Screen.Width, Screen.Height) };
        var content = Ui.Fill(root, "content");
        if (background != null) Ui.Background(content, "bg", background);
        return new SceneRoot(root, content, FadeLayout.Build(root));
    }
}
