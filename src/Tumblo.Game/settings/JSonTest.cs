using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The JSON copy of the progress. For now it only holds its request flags; the file and the cloud
/// copy come with the JSON save; a request stays raised until then.
/// </summary>
public sealed class JSonTest : Controller
{
    /// <summary>Request: write the JSON save file.</summary>
    public static bool saveChk;
}
