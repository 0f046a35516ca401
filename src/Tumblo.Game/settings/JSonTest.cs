using System.Text;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The JSON copies of the progress: the file JTestClass.json in the data folder (only ever written) and the
/// cloud copy, saved and loaded on request. A request waits for the next frame of this controller.
/// </summary>
public sealed class JSonTest : Controller
{
    public const string FileName = "JTestClass";

    /// <summary>The longest cloud text applied; anything longer is not a save of this game.</summary>
    public const int MaxTextBytes = 1 << 20;

    /// <summary>Request: write the JSON save file.</summary>
    public static bool saveChk;
    /// <summary>Request: save the progress to the cloud.</summary>
    public static bool cloudSaveChk;
    /// <summary>Request: load the progress from the cloud.</summary>
    public static bool cloudLoadChk;

    public override void Awake() => PlayedTime.Load();

    public override void Update()
    {
        PlayedTime.Add(Time.deltaTime);
        if (Take(ref saveChk)) CreatJsonFile(Device.PersistentDataPath, FileName, ObjectToJson(new JsonData(true)));
        if (Take(ref cloudSaveChk)) PlayCloudDataManager.Instance.SaveToCloud(ObjectToJson(new JsonData(true)));
        if (Take(ref cloudLoadChk)) PlayCloudDataManager.Instance.LoadFromCloud(CloudLoad);
    }

    public static string ObjectToJson(JsonData obj) => JsonData.ToJson(obj);

    /// <summary>Replaces "createPath/fileName.json" by the text, crash-safe; a failed write is logged and tried again next time.</summary>
    public static void CreatJsonFile(string createPath, string fileName, string jsonData)
    {
        var path = string.Format("{0}/{1}.json", createPath, fileName);
        try
        {
            Directory.CreateDirectory(createPath);
            SafeFile.Replace(path, new UTF8Encoding(false).GetBytes(jsonData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{fileName}.json not written ({e.Message}); it is written again at the next request");
        }
    }

    /// <summary>
    /// Applies a cloud text: the members it holds (the ones a load may change), then the view counts it
    /// holds. Anything that is not a save of this game applies nothing and shows the failure notice.
    /// </summary>
    public void CloudLoad(string jsonData)
    {
        var why = $"it is bigger than {MaxTextBytes} bytes";
        var data = Encoding.UTF8.GetByteCount(jsonData) > MaxTextBytes ? null : JsonData.Read(jsonData, out why);
        if (data == null)
        {
            Log.Info($"cloud text not applied: {why}");
            SettingMgr.cloudLoadFailChk = true;
            SettingMgr.cloudLoadFailKey = "cloud_load_fail";
            return;
        }
        var state = SaveInfo.FromGM();
        foreach (var f in SaveInfo.Fields)
            if (data.Present.Contains(f.Name) && !JsonData.NotApplied.Contains(f.Name)) f.SetValue(state, f.GetValue(data));
        state.ApplyToGM();
        RunningWeek.Rebase();
        if (data.Present.Contains(nameof(JsonData.save_ItemDB))) ApplyViewCounts(data.save_ItemDB);
        saveChk = true;
        SettingMgr.cloudLoadSuccesChk = true;
        GamePlayMgr.statResetChk = true;
        DBMgr.saveData = true;
        // the local save too, or a quit right after the load would bring back the old stats with the new album
        DataManager.saveData = true;
    }

    /// <summary>Position i holds ending i + 1; a count of 0 or less is 0; endings past a short list keep theirs.</summary>
    static void ApplyViewCounts(List<ItemInfo> counts)
    {
        for (var id = 1; id <= Math.Min(40, counts.Count); id++)
            if (GM.item_DB.TryGetValue(id, out var item)) item.m_nAmount = Math.Max(0, counts[id - 1].m_nAmount);
    }
}
