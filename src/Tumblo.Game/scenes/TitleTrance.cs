using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The title scene: the title in the player's language, the version, and the start.</summary>
public sealed class TitleTrance : Controller
{
    bool startBtnOn;
    public GameObject? _bg1;
    public GameObject? _bg2;
    public UISprite? _title;
    public UILabel? _ver;

    public override void Start()
    {
        startBtnOn = false;
        if (_title != null)
        {
            _title.spriteName = TitleSprite(GM.languageNum, Device.SystemLanguage, _title.spriteName);
            _title.MakePixelPerfect();
        }
        _bg1?.SetActive(true);
        _bg2?.SetActive(false);
        SoundMgr.titleBgmOn = true;
        PlayCloudDataManager.Instance.Login();
        if (_ver != null) _ver.Text = GM.verInfo ?? "";
    }

    /// <summary>The title picture for a language code; code 0 asks the device; other codes keep the scene's.</summary>
    public static string TitleSprite(int languageNum, string deviceLanguage, string current)
    {
        if (Languages.Of(languageNum) is { } language) return language.TitleSprite;
        if (languageNum != 0) return current;
        return Languages.All.FirstOrDefault(l => l.Device == deviceLanguage)?.TitleSprite ?? Languages.OtherTitleSprite;
    }

    public void Prolog1()
    {
        if (startBtnOn || GM.popOpen) return;
        startBtnOn = true;
        FadeEffect.fadeOut_white = true;
        After(1.2f, SceneTrance);
    }

    public void SceneTrance() => Runtime.LoadScene(GM.neverViewProChk ? Scenes.Raising : Scenes.Prologue);
}
