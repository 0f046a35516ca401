using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>A seen ending's detail over the album: its picture, its hint and how often it was seen.</summary>
public sealed class EndingDetail : Controller
{
    /// <summary>The ending to show, its detail text key and its view count, set by the tapped entry.</summary>
    public static int endNum;
    public static string nameText = "";
    public static string amountText = "";

    public UISprite? _endImg;
    public UILabel? _nameTextObj_kr, _amountText, _endName;
    public GameObject? _endDetailPop;
    /// <summary>The ending's scene shown again, its words, and the button that switches between it and the hint.</summary>
    public bool showScene;
    public UILabel? _sceneText, _sceneBtnText;

    /// <summary>The scene's picture in the detail: the width of the panel less its margins, in its own shape.</summary>
    static readonly System.Numerics.Vector2 SceneSize = new(560, 373);

    static readonly string[] ids = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    int shownNum = -1, shownVersion = -1;
    string? shownAmount;

    public override void Update()
    {
        if (showScene) return;
        if (_endImg != null)
        {
            _endImg.spriteName = endNum is >= 0 and < 100 ? ids[endNum] : endNum.ToString(CultureInfo.InvariantCulture);
            _endImg.MakePixelPerfect();
            _endImg.GameObject.Scale = new System.Numerics.Vector2(2.0f);
        }
        _nameTextObj_kr?.GameObject.SetActive(true);
        if (_nameTextObj_kr != null) _nameTextObj_kr.Key = nameText;
        RefreshCount();
    }

    /// <summary>The detail as it opens: the portrait and the hint.</summary>
    public void ShowHint()
    {
        showScene = false;
        _sceneText?.GameObject.SetActive(false);
        _amountText?.GameObject.SetActive(true);
        if (_sceneBtnText != null) _sceneBtnText.Key = "detail_scene";
    }

    /// <summary>The scene button: the ending's scene again, its picture and its words; again, back to the hint.</summary>
    public void SceneToggle()
    {
        if (GM.menuChk != PopupCode.EndingDetail) return;
        EftSoundMgr.menuSound = true;
        if (showScene)
        {
            ShowHint();
            return;
        }
        if (!GM.item_DB.TryGetValue(endNum, out var record)) return;
        showScene = true;
        if (_endImg != null)
        {
            _endImg.spriteName = "ending_" + endNum.ToString(CultureInfo.InvariantCulture) + "_2";
            _endImg.GameObject.Size = SceneSize;
            _endImg.GameObject.Scale = System.Numerics.Vector2.One;
        }
        _nameTextObj_kr?.GameObject.SetActive(false);
        _amountText?.GameObject.SetActive(false);
        _sceneText?.GameObject.SetActive(true);
        if (_sceneText != null) _sceneText.Key = record.TEXT;
        if (_sceneBtnText != null) _sceneBtnText.Key = "detail_hint";
    }

    /// <summary>The view count in the player's language (built only when it or the language changes).</summary>
    void RefreshCount()
    {
        if (shownNum == endNum && shownAmount == amountText && shownVersion == Localization.Version) return;
        (shownNum, shownAmount, shownVersion) = (endNum, amountText, Localization.Version);
        if (_amountText != null)
            _amountText.Text = Localization.Get("detail_views").Replace("{0}", amountText, StringComparison.Ordinal);
        if (_endName != null && GM.item_DB.TryGetValue(endNum, out var record)) _endName.Key = record.NAME;
    }

    public void PopClose()
    {
        _endDetailPop?.SetActive(false);
        GM.menuChk = PopupCode.Album;
    }
}
