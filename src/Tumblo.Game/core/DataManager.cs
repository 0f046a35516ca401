using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The local save controller; screens request a save by raising <see cref="saveData"/>.</summary>
public sealed class DataManager : Controller
{
    /// <summary>Request: write the local save on the next frame.</summary>
    public static bool saveData;
}
