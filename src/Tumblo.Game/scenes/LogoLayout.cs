/*
 * Builds the logo scene, creating CiSound before LogoPop needs the reference, and adds CiTrance,
 * which times the move to the title.
 */
using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

public static class LogoLayout
{
    public static void Build()
    {
        var root = SceneRoot.Build("LogoScene", "bg_logo").Content;
        var logo = Ui.Sprite(root, "logo", "logo_tumblo", new Vector2(360, 600));
        var sound = root.AddComponent<CiSound>();
        logo.GameObject.AddComponent<LogoPop>().sound = sound;
        root.AddComponent<CiTrance>();
    }
}
