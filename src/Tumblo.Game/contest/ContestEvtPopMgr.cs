using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The contest choice popup's four buttons: record the kind, fade out, go to the contest.</summary>
public sealed class ContestEvtPopMgr : Controller
{
    /// <summary>A kind's button (tapped as <see cref="ContestKinds.Kind.Handler"/>); the last tap before the scene changes decides the kind.</summary>
    public void Choose(int kind)
    {
        GM.evtSetNum = kind;
        FadeEffect.fadeOut_black = true;
        After(1.0f, () => Runtime.LoadScene(Scenes.Contest));
    }
}
