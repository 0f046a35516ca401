using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>A scene that so far shows only its background and serves fades.</summary>
public static class BackdropLayout
{
    public static GameObject Build(string name, string background)
    {
        var root = Ui.Root(name);
        Ui.Background(root, "bg", background);
        FadeLayout.Build(root);
        return root;
    }
}
