namespace Tumblo.Game;

/// <summary>
/// One ending: its id, how often it was seen, the keys of its texts, and the six minimum growth stats
/// that qualify for it. Field names and order are those the album store writes.
/// </summary>
public sealed class ItemInfo
{
    int m_nID;
    public int m_nAmount;
    string? m_nName;
    int m_nGarde;
    int m_nPower;
    int m_nDuck;
    int m_nAje;
    int m_nCharm;
    int m_nInt;
    int m_nGamsu;
    string? m_nText;
    int m_nEnd;
    string? m_mEndText;

    public int ID { get => m_nID; set => m_nID = value; }
    public int AMOUNT { get => m_nAmount; set => m_nAmount = value; }
    public string? NAME { get => m_nName; set => m_nName = value; }
    public int GRADE { get => m_nGarde; set => m_nGarde = value; }
    public int POWER { get => m_nPower; set => m_nPower = value; }
    public int DUCK { get => m_nDuck; set => m_nDuck = value; }
    public int AJE { get => m_nAje; set => m_nAje = value; }
    public int CHARM { get => m_nCharm; set => m_nCharm = value; }
    public int INT { get => m_nInt; set => m_nInt = value; }
    public int GAMSU { get => m_nGamsu; set => m_nGamsu = value; }
    public string? TEXT { get => m_nText; set => m_nText = value; }
    public int END { get => m_nEnd; set => m_nEnd = value; }
    public string? ENDTEXT { get => m_mEndText; set => m_mEndText = value; }

    /// <summary>The six minimums in the order of <see cref="Stats.Growth"/>: Power, Mania, Humor, Charm, Intellect, Sensibility.</summary>
    public int[] Minimums => new[] { m_nPower, m_nDuck, m_nAje, m_nCharm, m_nInt, m_nGamsu };
}
