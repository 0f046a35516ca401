namespace Tumblo.Engine;

/// <summary>A step waiting for its time; it is dropped with its owner's object, or by <see cref="Cancel"/>.</summary>
public sealed class Scheduled
{
    internal Scheduled(Controller owner, Action step, double due) => (Owner, Step, Due) = (owner, step, due);

    internal Controller Owner { get; }
    internal Action Step { get; }
    internal double Due { get; }

    /// <summary>Not yet run, not cancelled.</summary>
    public bool Pending { get; internal set; } = true;

    public void Cancel() => Pending = false;
}

/// <summary>
/// Steps that run one after another, each a given number of seconds after the one before it ran (the
/// first after <see cref="Play"/>). Cancelling drops the rest.
/// </summary>
public sealed class Timeline
{
    readonly Controller owner;
    readonly (float After, Action Step)[] steps;
    int next;
    Scheduled? pending;

    public Timeline(Controller owner, params (float After, Action Step)[] steps) => (this.owner, this.steps) = (owner, steps);

    /// <summary>Still has steps to run.</summary>
    public bool Running => pending is { Pending: true };

    /// <summary>Starts from the first step; a run under way is dropped.</summary>
    public void Play()
    {
        Cancel();
        next = 0;
        ScheduleNext();
    }

    public void Cancel()
    {
        pending?.Cancel();
        pending = null;
    }

    void ScheduleNext()
    {
        if (next >= steps.Length)
        {
            pending = null;
            return;
        }
        var (after, step) = steps[next++];
        pending = owner.After(after, () =>
        {
            step();
            // a step may have stopped or restarted the timeline itself
            if (pending is { Pending: false }) ScheduleNext();
        });
    }
}
