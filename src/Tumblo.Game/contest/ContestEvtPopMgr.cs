using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The contest choice popup's four buttons: record the kind, fade out, go to the contest.</summary>
public sealed class ContestEvtPopMgr : Controller
{
    public void PowerBtn() => Choose(1);
    public void DuckBtn() => Choose(2);
    public void IntBtn() => Choose(3);
    public void GharmBtn() => Choose(4);

    /// <summary>The last tap before the scene changes decides the kind.</summary>
    void Choose(int kind)
    {
        GM.evtSetNum = kind;
        FadeEffect.fadeOut_black = true;
        Invoke(nameof(SceneTrance), 1.0f);
    }

    public void SceneTrance() => Runtime.LoadScene(Scenes.Contest);
}
