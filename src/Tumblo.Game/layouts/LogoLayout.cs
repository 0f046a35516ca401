/*
 * Builds the logo screen, handing the root's CiSound to the LogoPop on the logo sprite, and
 * finishes with the fade layer.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

public static class LogoLayout
{
    public static void Build()
    {
        var root = Ui.Root("LogoScene");
        Ui.Background(root, "bg", "bg_logo");
        var logo = Ui.Sprite(root, "logo", "logo_tumblo", Ui.At(360, 600));
        var sound = root.AddComponent<CiSound>();
        logo.GameObject.AddComponent<LogoPop>().sound = sound;
        root.AddComponent<CiTrance>();
        FadeLayout.Build(root);
    }
}
