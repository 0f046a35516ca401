using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The ending scene: the fade in and a waiting cell; a prompt at 3 s whose click reveals the ending once
/// (its pictures and text, the view counted, the next playthrough prepared and saved); the journey of the
/// growth stats; then the quit and restart buttons.
/// </summary>
public sealed class EndingMgr : Controller
{
    public UISprite? endSpr_1, endSpr_2;
    public GameObject? _imgPan;
    public UILabel? _endText_koObj;
    /// <summary>The revealed ending's name.</summary>
    public UILabel? _endName;
    public GameObject? _normalEndPop, _perText, _quitBtn, _restartBtn;
    /// <summary>The waiting cell before the reveal.</summary>
    public GameObject? _waiting;
    public JourneyChart? journey;
    bool revealed;

    public override void Start()
    {
        // started straight into this scene (a test, a state file): the endings are connected as the raising screen does
        if (GM.item_DB.Count == 0)
        {
            ItemParse_Monster.EnsureLoaded();
            GM.item_DB = ItemManager_Monster.INSTANCE.GetAllItems();
            GM.item_DB_Save = ItemManager_Monster.INSTANCE.GetAllItems_Save();
            DBMgr.loadData = true;
        }
        FadeEffect.fadeIn_black = true;
        _perText?.SetActive(false);
        _imgPan?.SetActive(false);
        SoundMgr.endingBgmOn = true;
        _normalEndPop?.SetActive(true);
        After(3.0f, EndStart);
    }

    public void EndStart() => _perText?.SetActive(true);

    /// <summary>The prompt's click: reveals the ending, once per visit.</summary>
    public void RevealBtn()
    {
        if (revealed) return;
        revealed = true;
        NormalEndingSetting();
        journey?.Show();
        // the buttons come seven seconds later, two then five as the reveal's steps run
        After(2.0f, () => After(5.0f, BtnSet));
    }

    /// <summary>The game is closed before the reveal: the ending is counted all the same, so the close does not lose it.</summary>
    public void CountBeforeClose()
    {
        if (revealed) return;
        revealed = true;
        NormalEndingSetting();
    }

    /// <summary>Shows and counts the ending, and prepares the next playthrough with the growth stats kept.</summary>
    public void NormalEndingSetting()
    {
        _perText?.SetActive(false);
        _waiting?.SetActive(false);
        if (CountEnding() is not { } record) return;
        _imgPan?.SetActive(true);
        SetPicture(endSpr_1, $"ending_{record.ID}_1");
        SetPicture(endSpr_2, $"ending_{record.ID}_2");
        _endText_koObj?.GameObject.SetActive(true);
        if (_endText_koObj != null) _endText_koObj.Key = record.TEXT;
        if (_endName != null) _endName.Key = record.NAME;
    }

    /// <summary>
    /// Counts the chosen ending and saves, and prepares the next playthrough with the growth stats kept;
    /// the ending's record, or none when the ending file lacks it.
    /// </summary>
    public static ItemInfo? CountEnding()
    {
        GM.AddLife(50);
        GM.data_Day = 49;
        PendingContest.Due = false;
        foreach (var s in Stats.Needs) s.Value = Stats.NeedMax;
        if (!GM.item_DB.TryGetValue(GM.endingNum, out var record))
        {
            Log.Info($"ending {GM.endingNum} is not in the ending file; nothing to show or count");
            return null;
        }
        record.m_nAmount = GM.AddSaturating(record.m_nAmount, 1);
        GM.data_re = GM.AddSaturating(GM.data_re, 1);
        DataManager.saveData = true;
        DBMgr.saveData = true;
        return record;
    }

    static void SetPicture(UISprite? sprite, string name)
    {
        if (sprite == null) return;
        sprite.spriteName = name;
        sprite.MakePixelPerfect();
    }

    public void BtnSet()
    {
        _quitBtn?.SetActive(true);
        _restartBtn?.SetActive(true);
    }

    /// <summary>Ends the game; the album write asked for here is done in the one frame left.</summary>
    public void QuitBtn()
    {
        DBMgr.saveData = true;
        Runtime.Quit();
    }

    public void RestartBtn()
    {
        DataManager.saveData = true;
        Runtime.LoadScene(Scenes.Raising);
    }
}
