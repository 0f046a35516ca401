namespace Tumblo.Engine;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as it can.</summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static void Boot(ISceneCatalog catalog, int scene)
    {
        Device.OpenUrlsForReal = false;
        // no dialog opens over a run nobody watches
        FolderChooser.Command = null;
        MainLoop.SettleEachFrame = true;
        Runtime.Catalog = catalog;
        Runtime.Boot(scene);
    }

    public static void Frame() => Runtime.Frame(Step);

    public static void Frames(int n)
    {
        for (var i = 0; i < n && !Runtime.QuitRequested; i++) Frame();
    }

    public static void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Step - 1e-6));

    /// <summary>Plays a script to its end; returns the failure, if any. Stops at quit or at a game-time limit.</summary>
    public static string? RunScript(ScriptRunner script, double maxSeconds = 3600)
    {
        script.TimeLimit = Time.time + maxSeconds;
        var frames = (long)(maxSeconds / Step) + 1;
        for (long i = 0; i < frames; i++)
        {
            script.BeforeFrame(Time.time);
            if (script.Finished) return script.Failure;
            if (Runtime.QuitRequested)
            {
                // the game ended itself (its quit button): only lines that never ran make that a failure
                if (script.LinesLeft) script.Stop("the game quit");
                return script.Failure;
            }
            Frame();
        }
        script.Stop($"the run reached its limit of {maxSeconds:F0} s of game time");
        return script.Failure;
    }
}
