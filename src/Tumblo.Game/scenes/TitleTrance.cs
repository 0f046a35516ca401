using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The title scene: the title in the player's language, the version, and the start.</summary>
public sealed class TitleTrance : Controller
{
    static readonly string[] titleByCode =
    {
        "title_01_kr", "title_01_en", "title_01_ja", "title_01_th", "title_01_ru", "title_01_id", "title_01_pt",
        "title_01_es", "title_01_ge", "title_01_it", "title_01_vi", "title_01_fr", "title_01_ch1", "title_01_ch2",
    };

    static readonly (string Device, string Sprite)[] titleByDeviceLanguage =
    {
        ("Korean", "title_01_kr"), ("English", "title_01_en"), ("Russian", "title_01_ru"), ("French", "title_01_fr"),
        ("German", "title_01_ge"), ("Spanish", "title_01_es"), ("Portuguese", "title_01_pt"), ("Italian", "title_01_it"),
        ("Thai", "title_01_th"), ("Indonesian", "title_01_id"), ("Vietnamese", "title_01_vi"),
        ("ChineseSimplified", "title_01_ch1"), ("ChineseTraditional", "title_01_ch2"), ("Japanese", "title_01_ja"),
    };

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
        if (languageNum is >= 1 and <= 14) return titleByCode[languageNum - 1];
        if (languageNum != 0) return current;
        foreach (var (device, sprite) in titleByDeviceLanguage)
            if (device == deviceLanguage) return sprite;
        return "title_en";
    }

    public void Prolog1()
    {
        if (startBtnOn || GM.popOpen) return;
        startBtnOn = true;
        FadeEffect.fadeOut_white = true;
        Invoke(nameof(SceneTrance), 1.2f);
    }

    public void SceneTrance() => Runtime.LoadScene(GM.neverViewProChk ? Scenes.Raising : Scenes.Prologue);
}
