using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The contest's result show: announces third, second and first place (the player's cell when its score
/// is in that place's band, a rival otherwise), grants the place's life points, saves, and goes back to
/// the raising screen. Starts when its popup first shows; one timeline.
/// </summary>
public sealed class EvtResultMgr : Controller
{
    /// <summary>The score bands: third from 100, second from 300, first from 500.</summary>
    public static readonly (int From, int To)[] Bands = { (100, 300), (300, 500), (500, int.MaxValue) };

    public UISprite? _cell_1, _cell_2;
    /// <summary>What holds the two cell sprites: hidden until the first place is announced.</summary>
    public GameObject? _cellObj;
    /// <summary>Where the cell stands, and where its medal goes, for first, second and third place.</summary>
    public GameObject[] _steps = [], _medalSpots = [];
    public UILabel? _nameTextObj;
    public GameObject? _resultTextObj;
    public UILabel? _resultText;
    /// <summary>The medal of the place being announced.</summary>
    public UISprite? _medal;
    public UIAnimator? animator;
    int cellChart;

    static ContestKinds.Kind? Kind => ContestKinds.Of(GM.evtResultNum);

    /// <summary>The judged stat plus the cheers.</summary>
    public static int Score() => Kind == null ? GM.data_CheerUpNum : Kind.Judged.Value + GM.data_CheerUpNum;

    public override void Start()
    {
        cellChart = 0;
        if (Kind != null && _nameTextObj != null) _nameTextObj.Key = Kind.TitleKey;
        _nameTextObj?.GameObject.SetActive(true);
        _medal?.GameObject.SetActive(false);
        _cellObj?.SetActive(false);
        show = new Timeline(this,
            (5.0f, () => Announce("Contest5")),
            (3.0f, () => Announce("Contest6")),
            (3.0f, () => Place(3)),
            (5.0f, () => Between("Contest7")),
            (3.0f, () => Place(2)),
            (5.0f, () => Between("Contest8")),
            (3.0f, () => Place(1)),
            (5.0f, Reward),
            (3.0f, BackToRaising));
        show.Play();
    }

    /// <summary>The whole show from its start, each step this many seconds after the one before.</summary>
    Timeline? show;

    void Announce(string key)
    {
        if (_resultText != null) _resultText.Key = key;
        _resultTextObj?.SetActive(true);
    }

    /// <summary>The announcement between two places: the podium waits empty for the next placer.</summary>
    void Between(string key)
    {
        Announce(key);
        SetAnimation(ani: false);
        _medal?.GameObject.SetActive(false);
        _cellObj?.SetActive(false);
    }

    /// <summary>One place: the player's cell if the score is in its band, else the kind's rival.</summary>
    void Place(int place)
    {
        var (from, to) = Bands[3 - place];
        var score = Score();
        if (Kind != null)
        {
            string name, pictures;
            if (score >= from && score < to)
            {
                (name, pictures) = ("CName1", Kind.CellPrefix + "_cell1");
                cellChart = place;
            }
            else (name, pictures) = (Kind.RivalNames[3 - place], Kind.CellPrefix + "_cell" + (place + 1));
            SetCell(pictures);
            StandOn(place);
            if (_resultText != null) _resultText.Key = name;
            if (_medal != null)
            {
                _medal.spriteName = "ui_medal_" + place;
                _medal.GameObject.SetActive(true);
            }
            MedalAt(place);
        }
        SetAnimation(ani: true);
        _resultTextObj?.SetActive(true);
    }

    /// <summary>Shows the cell on the step of a place.</summary>
    void StandOn(int place)
    {
        if (_cellObj == null) return;
        if (place - 1 < _steps.Length) (_cellObj.LocalPosition, _cellObj.Scale) = (_steps[place - 1].LocalPosition, _steps[place - 1].Scale);
        _cellObj.SetActive(true);
    }

    void MedalAt(int place)
    {
        if (_medal != null && place - 1 < _medalSpots.Length) _medal.GameObject.LocalPosition = _medalSpots[place - 1].LocalPosition;
    }

    void SetCell(string pictures)
    {
        foreach (var (sprite, frame) in new[] { (_cell_1, "_1"), (_cell_2, "_2") })
        {
            if (sprite == null) continue;
            sprite.spriteName = pictures + frame;
            sprite.MakePixelPerfect();
        }
    }

    void SetAnimation(bool ani)
    {
        animator?.SetBool("ani", ani);
        animator?.SetBool("idle", !ani);
    }

    /// <summary>The reward of the place reached, saved at once.</summary>
    void Reward()
    {
        var (key, life) = cellChart switch { 1 => ("Contest11", 60), 2 => ("Contest10", 40), 3 => ("Contest9", 20), _ => ("Contest12", 0) };
        GM.AddLife(life);
        PendingContest.Due = false;
        DataManager.saveData = true;
        // the player's cell takes the stage for its own reward
        if (cellChart != 0 && Kind != null)
        {
            SetCell(Kind.CellPrefix + "_cell1");
            StandOn(cellChart);
            MedalAt(cellChart);
        }
        if (_medal != null)
        {
            _medal.spriteName = "ui_medal_" + cellChart;
            _medal.GameObject.SetActive(cellChart != 0);
        }
        Announce(key);
    }

    void BackToRaising()
    {
        GM.evtResultNum = 0;
        _resultTextObj?.SetActive(false);
        if (_resultText != null) _resultText.Text = "";
        GM.data_CheerUpNum = 0;
        GM.evt_30Chk = 3;
        Runtime.LoadScene(Scenes.Raising);
    }
}
