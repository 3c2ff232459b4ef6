/*
 * Runs delayed and repeating calls once the game clock reaches their due time. Add stores that
 * time, and FireDue invokes each due entry, then reschedules or retires it. Cancel only marks
 * entries and leaves removal to FireDue, so a callback can cancel without shifting the list being
 * walked.
 */
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Engine.Tasks;

/// <summary>Methods invoked once after a delay or repeatedly at an interval, on the game clock.</summary>
public sealed class InvocationScheduler
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required Action Action;
        public double Next;
        /// <summary>
        /// Negative means a single call; zero or more repeats.
        /// </summary>
        public float Interval;
        public bool Dead;
    }

    readonly List<Entry> entries = new();
    readonly TimeState time;
    readonly Action<Exception, object?> onError;

    internal InvocationScheduler(TimeState time, Action<Exception, object?> onError)
    {
        this.time = time;
        this.onError = onError;
    }

    internal void Add(Behaviour owner, Action action, float delay, float interval) =>
        entries.Add(new Entry { Owner = owner, Action = action, Next = time.GameTimePrecise + Math.Max(0, delay), Interval = interval });

    internal void Cancel(Behaviour owner)
    {
        foreach (var e in entries) if (e.Owner == owner) e.Dead = true;
    }

    internal void Clear() => entries.Clear();

    internal void FireDue()
    {
        // Entries added by a callback lie past this count and wait for the next pass.
        int n = entries.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Dead || e.Owner.destroyed) { e.Dead = true; anyDead = true; continue; }
            if (time.GameTimePrecise < e.Next) continue;
            // The entry stays due, so it fires on the first pass after its owner is active again.
            if (!e.Owner.gameObject.activeInHierarchy) continue;
            try { e.Action(); }
            catch (Exception ex) { onError(ex, e.Owner); }
            if (e.Interval < 0) { e.Dead = true; anyDead = true; }
            else
            {
                // Catch up at most once per frame; a long hitch does not fire a burst of calls.
                e.Next += Math.Max(e.Interval, 1e-6);
                // With interval 0.5, due at 2.0 and run at 3.2, 2.5 is already past, so Next
                // becomes 3.7.
                if (e.Next < time.GameTimePrecise) e.Next = time.GameTimePrecise + e.Interval;
            }
        }
        if (anyDead) entries.RemoveAll(static e => e.Dead);
    }
}
