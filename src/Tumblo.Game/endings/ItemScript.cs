using System.Globalization;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>One ending in the album: its picture and name once seen, a question mark before; always its six minimums.</summary>
public sealed class ItemScript : Controller
{
    public ItemInfo? m_Item;
    public UISprite? m_sprIcon;
    public UILabel? _nameObj_gl;
    public GameObject? _qustionObj;
    public UILabel? _poText, _duText, _ajText, _chText, _inText, _gaText;
    public int endingVeiwAmount;
    public int endingId;
    public string nameText = "";
    public string endText = "";
    public string amountText = "";

    public void SetInfo(ItemInfo itemInfo)
    {
        m_Item = itemInfo;
        endingVeiwAmount = itemInfo.m_nAmount;
        endingId = itemInfo.ID;
        nameText = itemInfo.NAME ?? "";
        endText = itemInfo.ENDTEXT ?? "";
        var minimums = itemInfo.Minimums;
        var growth = EndingRule.GrowthOfGM();
        var labels = new[] { _poText, _duText, _ajText, _chText, _inText, _gaText };
        for (var i = 0; i < labels.Length; i++)
        {
            if (labels[i] is not { } label) continue;
            label.Text = minimums[i].ToString(CultureInfo.InvariantCulture);
            // a minimum of 0 asks nothing; of an ending still to find, each says whether the cell meets it now
            var asks = minimums[i] > 0;
            label.GameObject.SetActive(asks);
            label.GameObject.Parent?.Children.FirstOrDefault(c => c.Name == $"stat{i}")?.SetActive(asks);
            label.color = itemInfo.m_nAmount != 0 ? Style.Ink : growth[i] >= minimums[i] ? Style.Good : Style.Bad;
        }
        if (endingVeiwAmount != 0)
        {
            if (m_sprIcon != null)
            {
                m_sprIcon.spriteName = "ending_" + endingId.ToString(CultureInfo.InvariantCulture) + "_1";
                m_sprIcon.MakePixelPerfect();
                m_sprIcon.GameObject.Scale = new System.Numerics.Vector2(0.5f);
            }
            _nameObj_gl?.GameObject.SetActive(true);
            if (_nameObj_gl != null) _nameObj_gl.Key = nameText;
            amountText = endingVeiwAmount.ToString(CultureInfo.InvariantCulture);
            _qustionObj?.SetActive(false);
        }
        else
        {
            _qustionObj?.SetActive(true);
            if (m_sprIcon != null) m_sprIcon.spriteName = "99";
            // an unseen ending keeps its name a secret
            if (_nameObj_gl != null) _nameObj_gl.Text = "";
        }
    }

    /// <summary>A seen ending opens its detail; an unseen one, or a tap while a detail is open, does nothing.</summary>
    public void OnClick()
    {
        if (GM.menuChk == PopupCode.EndingDetail || endingVeiwAmount <= 0) return;
        AlbumMgr.endingDetailPopOpenChk = true;
        EndingDetail.endNum = endingId;
        EndingDetail.nameText = endText;
        EndingDetail.amountText = amountText;
    }
}
