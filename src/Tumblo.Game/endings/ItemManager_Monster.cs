using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The ending database: every record by id and in the order added. One per process.</summary>
public sealed class ItemManager_Monster : Controller
{
    static ItemManager_Monster? m_pInstance;
    static readonly object m_pLock = new();

    readonly Dictionary<int, ItemInfo> m_dicData = new();
    readonly List<ItemInfo> m_dicData_Save = new();

    /// <summary>The manager: the cached one, one among the loaded objects, or a new one kept across scenes.</summary>
    public static ItemManager_Monster INSTANCE
    {
        get
        {
            lock (m_pLock)
            {
                if (m_pInstance is { } live && !live.GameObject.Destroyed) return live;
                m_pInstance = Runtime.FindController<ItemManager_Monster>();
                if (m_pInstance == null)
                {
                    var obj = new GameObject(nameof(ItemManager_Monster));
                    m_pInstance = obj.AddComponent<ItemManager_Monster>();
                    Runtime.DontDestroyOnLoad(obj);
                }
                return m_pInstance;
            }
        }
    }

    /// <summary>Adds a record; one whose id is already present is dropped from both collections.</summary>
    public void AddItem(ItemInfo _cInfo)
    {
        if (m_dicData.ContainsKey(_cInfo.ID)) return;
        m_dicData.Add(_cInfo.ID, _cInfo);
        m_dicData_Save.Add(_cInfo);
    }

    public ItemInfo? GetItem(int _nID) => m_dicData.GetValueOrDefault(_nID);

    public Dictionary<int, ItemInfo> GetAllItems() => m_dicData;

    public List<ItemInfo> GetAllItems_Save() => m_dicData_Save;

    public int GetItemsCount() => m_dicData.Count;
}
