namespace Tumblo.Engine;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as it can.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static void Boot(ISceneCatalog catalog, int scene)
    {
        Device.OpenUrlsForReal = false;
        Runtime.Catalog = catalog;
        Runtime.Boot(scene);
    }

    public static void Frame() => Runtime.Frame(Step);

    public static void Frames(int n)
    {
        for (var i = 0; i < n && !Runtime.QuitRequested; i++) Frame();
    }

    public static void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Step - 1e-6));

    /// <summary>Plays a script to its end; returns the failure, if any. Stops at quit or after a time limit.</summary>
    public static string? RunScript(ScriptRunner script, double maxSeconds = 3600)
    {
        var frames = (long)(maxSeconds / Step);
        for (long i = 0; i < frames; i++)
        {
            script.BeforeFrame(Time.time);
            if (script.Finished || Runtime.QuitRequested) break;
            Frame();
        }
        return script.Failure;
    }
}
