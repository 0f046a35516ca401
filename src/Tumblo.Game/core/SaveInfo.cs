using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The saved game: 27 members whose names, order and types are the stored format (the misspelt
/// "bounsChk" and "save_AdsCount" holding the recharge reference time included).
/// </summary>
public class SaveInfo
{
    /// <summary>
    /// Renaming, adding or moving a member makes SaveCodec.Decode refuse existing saves, and the
    /// game then starts as a first launch. Only int, bool and float work here: Members labels any
    /// other type Single, and Encode writes no value for it.
    /// </summary>
    public int save_Day;
    public int save_Life;
    public int save_Hungry;
    public int save_Tired;
    public int save_Clean;
    public int save_Power;
    public int save_Duck;
    public int save_Aje;
    public int save_Charm;
    public int save_Int;
    public int save_Gamsu;
    public bool save_FirstPlayChk;
    public int save_SoundOnChk;
    public int save_re;
    /// <summary>
    /// Whole seconds since 1970 UTC. With 10 life points and 1000 seconds passed, GM.CatchUp grants
    /// 3 points (900 s) and takes the remaining 100 s off save_AdsTimer's countdown.
    /// </summary>
    public int save_AdsCount;
    public float save_AdsTimer;
    public bool bounsChk;
    public bool eventChk;
    public int languageNum;
    public bool save_NoAdsChk;
    public bool save_renewalChk;
    public bool save_renewal2Chk;
    public bool save_priChk;
    public bool save_pri2Chk;
    public bool save_vantroChk;
    public bool save_neverViewAdsChk;
    public bool save_neverViewProChk;

    /// <summary>The member fields in declaration order, which is the stored order.</summary>
    public static readonly System.Reflection.FieldInfo[] Fields =
        typeof(SaveInfo).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>The members in stored order with their types.</summary>
    public static readonly NrbfMember[] Members =
        Fields
            .Select(f => NrbfMember.Of(f.Name, f.FieldType == typeof(int) ? NrbfPrimitive.Int32 : f.FieldType == typeof(bool) ? NrbfPrimitive.Boolean : NrbfPrimitive.Single))
            .ToArray();

    /// <summary>The record of the current game state.</summary>
    public static SaveInfo FromGM()
    {
        var record = new SaveInfo();
        record.TakeFromGM();
        return record;
    }

    /// <summary>
    /// The record a store keeps of the current game state: a week under way as it started, since the plan
    /// is not stored and nothing could carry the week on.
    /// </summary>
    public static SaveInfo ForStore()
    {
        var record = FromGM();
        RunningWeek.ApplyTo(record);
        return record;
    }

    /// <summary>Fills every member from the game state.</summary>
    protected void TakeFromGM()
    {
        save_Day = GM.data_Day;
        save_Life = GM.data_Life;
        save_Hungry = GM.data_Hungry;
        save_Tired = GM.data_Tired;
        save_Clean = GM.data_Clean;
        save_Power = GM.data_Power;
        save_Duck = GM.data_Duck;
        save_Aje = GM.data_Aje;
        save_Charm = GM.data_Charm;
        save_Int = GM.data_Int;
        save_Gamsu = GM.data_Gamsu;
        save_FirstPlayChk = GM.first_chk;
        save_SoundOnChk = GM.soundOnChk;
        save_re = GM.data_re;
        save_AdsCount = GM.lastPlayTimeSecond;
        save_AdsTimer = GM.lifeChargeTime;
        bounsChk = GM.bonusChk;
        eventChk = GM.eventChk;
        languageNum = GM.languageNum;
        // Written as a constant because Decode still requires the member's name; save_priChk is
        // treated alike.
        save_NoAdsChk = false;
        save_renewalChk = GM.renewalChk;
        save_renewal2Chk = GM.renewal2Chk;
        save_priChk = false;
        save_pri2Chk = GM.pri2Chk;
        save_vantroChk = GM.vantroChk;
        save_neverViewAdsChk = GM.neverViewAdsChk;
        save_neverViewProChk = GM.neverViewProChk;
    }

    /// <summary>Puts the record into the game state; the two unused flags are not applied.</summary>
    public void ApplyToGM()
    {
        // Values go in unclamped, and GM.Start depends on them: it computes the time passed from
        // lastPlayTimeSecond and turns a negative day into 49. This must therefore run before
        // GM.Start.
        GM.data_Day = save_Day;
        GM.data_Life = save_Life;
        GM.data_Hungry = save_Hungry;
        GM.data_Tired = save_Tired;
        GM.data_Clean = save_Clean;
        GM.data_Power = save_Power;
        GM.data_Duck = save_Duck;
        GM.data_Aje = save_Aje;
        GM.data_Charm = save_Charm;
        GM.data_Int = save_Int;
        GM.data_Gamsu = save_Gamsu;
        GM.first_chk = save_FirstPlayChk;
        GM.soundOnChk = save_SoundOnChk;
        GM.data_re = save_re;
        GM.lastPlayTimeSecond = save_AdsCount;
        GM.lifeChargeTime = save_AdsTimer;
        GM.bonusChk = bounsChk;
        GM.eventChk = eventChk;
        // A stored 0 makes GM.PickLanguage choose by the device language.
        GM.languageNum = languageNum;
        GM.renewalChk = save_renewalChk;
        GM.renewal2Chk = save_renewal2Chk;
        GM.pri2Chk = save_pri2Chk;
        GM.vantroChk = save_vantroChk;
        GM.neverViewAdsChk = save_neverViewAdsChk;
        GM.neverViewProChk = save_neverViewProChk;
    }
}
