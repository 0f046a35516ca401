using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The local save: loads "QuibbetSave" into GM once, when enabled at launch, and writes it whenever a
/// screen raises <see cref="saveData"/>.
/// </summary>
public sealed class DataManager : Controller
{
    public const string Key = "QuibbetSave";

    /// <summary>Request: write the local save on the next frame.</summary>
    public static bool saveData;

    /// <summary>Request (a write of the store failed): the raising screen tells the player, once a process.</summary>
    public static bool saveFailChk;

    public override void Awake()
    {
        Load();
        PendingContest.Load();
    }

    public override void Update()
    {
        // a write that failed is told to the player: the log alone would leave them playing on unsaved
        if (Prefs.TakeWriteFailure()) saveFailChk = true;
        if (!saveData) return;
        Save();
        saveData = false;
    }

    public static void Save()
    {
        Prefs.SetString(Key, SaveCodec.Encode(SaveInfo.ForStore()));
        PlayedTime.Store();
        PendingContest.Store();
        Flush();
    }

    /// <summary>Asks for the frame's one write of the store (<see cref="Prefs.SaveAtFrameEnd"/>).</summary>
    public static void Flush() => Prefs.SaveAtFrameEnd();

    /// <summary>
    /// Applies the stored record. An unreadable one applies nothing (a first launch) and is first copied
    /// to a key of its own, so the next save cannot destroy what a player or a later version might recover.
    /// </summary>
    static void Load()
    {
        if (!Prefs.HasKey(Key)) return;
        var text = Prefs.GetString(Key);
        var record = SaveCodec.Decode(text, out var error);
        if (record != null)
        {
            record.ApplyToGM();
            Log.Info("local save loaded");
            return;
        }
        var aside = Prefs.KeepAside(Key, text);
        Log.Info($"local save unreadable ({error}); kept aside under '{aside}', starting as a first launch");
    }
}
