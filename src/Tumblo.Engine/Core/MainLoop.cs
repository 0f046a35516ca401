using System.Collections.Concurrent;

namespace Tumblo.Engine;

/// <summary>
/// Background work whose results reach the game only on the main loop: work runs on a worker, its answer
/// is queued and handed over at the start of a later frame, never on the worker's stack.
/// </summary>
public static class MainLoop
{
    static readonly ConcurrentQueue<(int Generation, Action Deliver)> answers = new();
    static readonly List<Task> running = new();
    static int generation;

    /// <summary>
    /// Wait at each frame for the work under way, so that an answer arrives on the next frame whatever the
    /// machine's speed: the headless host sets it, since its frames take no real time.
    /// </summary>
    public static bool SettleEachFrame;

    /// <summary>The longest a settling frame waits for work (a dead server's own timeout is shorter).</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromMinutes(2);

    /// <summary>Runs <paramref name="work"/> on a worker and hands its result to <paramref name="deliver"/> on the main loop.</summary>
    public static void Run<T>(Func<T> work, Action<T> deliver)
    {
        var of = generation;
        var task = Task.Run(() =>
        {
            var result = work();
            answers.Enqueue((of, () => deliver(result)));
        });
        lock (running) running.Add(task);
    }

    /// <summary>Hands over the answers that have arrived; called once a frame by the runtime.</summary>
    internal static void Dispatch()
    {
        bool any;
        lock (running) any = running.Count > 0;
        if (any)
        {
            if (SettleEachFrame) Settle();
            lock (running) running.RemoveAll(t => t.IsCompleted);
        }
        while (answers.TryDequeue(out var answer))
            if (answer.Generation == generation) answer.Deliver();
    }

    static void Settle()
    {
        Task[] under;
        lock (running) under = running.Where(t => !t.IsCompleted).ToArray();
        if (under.Length == 0) return;
        if (!Task.WaitAll(under, SettleLimit)) Log.Info($"background work still running after {SettleLimit.TotalSeconds} s; the frame goes on");
    }

    /// <summary>Lets work under way finish, then forgets every answer: nothing of the old world touches the new one.</summary>
    internal static void Reset()
    {
        Settle();
        generation++;
        answers.Clear();
        lock (running) running.Clear();
    }
}
