using System.Globalization;
using System.Text;
using System.Xml;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// Loads the endings from "Data.xml": the file is read and parsed in the background, and its records are
/// added to the database on the main loop once that is done (or at once, when the raising screen needs them first).
/// </summary>
public sealed class ItemParse_Monster : Controller
{
    string m_strName = "Data.xml";
    Task<List<ItemInfo>>? fetch;
    bool interpreted;

    public override void Start() => Process();

    /// <summary>Starts reading the file; the frame loop goes on meanwhile.</summary>
    public void Process()
    {
        if (fetch != null) return;
        var path = m_strName;
        fetch = Task.Run(() => Records(Fetch(path)));
    }

    public override void Update()
    {
        if (!interpreted && fetch is { IsCompleted: true }) Finish();
    }

    /// <summary>Makes sure the database is filled now; waits for the read if it is still running.</summary>
    public static void EnsureLoaded()
    {
        var loader = Runtime.FindController<ItemParse_Monster>();
        if (loader == null || loader.interpreted) return;
        loader.Process();
        loader.fetch!.Wait();
        loader.Finish();
    }

    void Finish()
    {
        interpreted = true;
        foreach (var item in fetch!.Result) ItemManager_Monster.INSTANCE.AddItem(item);
    }

    /// <summary>The file's text as fetched, a byte-order mark kept; a missing file reads as empty.</summary>
    static string Fetch(string name)
    {
        try
        {
            var path = Assets.PathOf(name);
            return File.Exists(path) ? new UTF8Encoding(false).GetString(File.ReadAllBytes(path)) : Missing(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{name} unreadable: {e.Message}");
            return "";
        }
    }

    static string Missing(string name)
    {
        Log.Info($"{name} missing");
        return "";
    }

    /// <summary>
    /// Parses the text (first without its first character, the byte-order mark of a file that has one)
    /// and adds a record per child of the root "Item_Monster", stopping at the first bad record.
    /// </summary>
    public static void Interpret(string _strSource)
    {
        foreach (var item in Records(_strSource)) ItemManager_Monster.INSTANCE.AddItem(item);
    }

    /// <summary>The records of the text, as Interpret adds them; touches no game state, so any thread may call it.</summary>
    static List<ItemInfo> Records(string _strSource)
    {
        var items = new List<ItemInfo>();
        XmlDocument doc;
        try
        {
            doc = Parse(_strSource.Length > 0 ? _strSource[1..] : "");
        }
        catch (XmlException first)
        {
            Log.Info($"Data.xml: {first.Message}");
            try { doc = Parse(_strSource); }
            catch (XmlException e)
            {
                Log.Info($"Data.xml not loaded: {e.Message}");
                return items;
            }
        }
        foreach (XmlNode root in doc.ChildNodes)
        {
            if (root is not XmlElement { Name: "Item_Monster", HasChildNodes: true }) continue;
            foreach (XmlNode node in root.ChildNodes)
            {
                var item = Record(node);
                if (item == null) return items;
                items.Add(item);
            }
        }
        return items;
    }

    static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(reader);
        return doc;
    }

    /// <summary>A record from an element's thirteen attributes, or none (logged) when one is missing or bad.</summary>
    static ItemInfo? Record(XmlNode node)
    {
        try
        {
            var a = node.Attributes ?? throw new FormatException($"a {node.NodeType} node where a record was expected");
            string Text(string name) => a[name]?.Value ?? throw new FormatException($"record without \"{name}\"");
            int Number(string name) => int.Parse(Text(name), NumberStyles.Integer, CultureInfo.InvariantCulture);
            return new ItemInfo
            {
                ID = Number("id"),
                AMOUNT = Number("amount"),
                NAME = Text("name"),
                GRADE = Number("grade"),
                POWER = Number("power"),
                DUCK = Number("duck"),
                AJE = Number("aje"),
                CHARM = Number("charm"),
                INT = Number("int"),
                GAMSU = Number("gamsu"),
                TEXT = Text("text"),
                END = Number("end"),
                ENDTEXT = Text("endtext"),
            };
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Info($"Data.xml: loading stopped at a bad record: {e.Message}");
            return null;
        }
    }
}
