using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Counts the pedestrians of a run for its report: how many were spawned, how many ran from a car at least once,
/// how many were knocked down, over every level load; and, for those of the level being played, how far the
/// furthest body lies from the level's origin and from where its pedestrian was placed, the lowest body, and how
/// many knocked-down pedestrians still move. Read through the probe once per frame (cheap, allocation-free) and
/// once at the end.
/// </summary>
public sealed class PedestrianTally
{
    object? seen;
    int loads, spawnedBefore, fledBefore, ragdollsBefore;
    // The level's pedestrians as first seen: their components still answer after a reload has destroyed them.
    readonly List<GameObject> people = new();
    readonly List<NPCCharacter?> characters = new();
    readonly List<Vector3> spawnPoints = new();
    readonly List<Rigidbody> scratch = new();

    /// <summary>Called once per frame after the frame has run.</summary>
    public void Observe(GameProbe probe)
    {
        var level = probe.CurrentLevel;
        if (level == null) return;
        var crowd = probe.Pedestrians;
        if (!ReferenceEquals(level, seen))
        {
            if (seen != null)
            {
                Count(out int s, out int f, out int r);
                spawnedBefore += s;
                fledBefore += f;
                ragdollsBefore += r;
            }
            seen = level;
            loads++;
            people.Clear();
            characters.Clear();
            spawnPoints.Clear();
        }
        // A new level may be seen before its start has spawned the crowd.
        if (people.Count == crowd.Count) return;
        people.Clear();
        characters.Clear();
        spawnPoints.Clear();
        foreach (var npc in crowd)
        {
            people.Add(npc);
            characters.Add(npc.Exists() ? npc.GetComponent<NPCCharacter>() : null);
            spawnPoints.Add(npc.Exists() ? npc.transform.position : Vector3.Zero);
        }
    }

    void Count(out int spawned, out int fled, out int ragdolls)
    {
        spawned = people.Count;
        fled = ragdolls = 0;
        foreach (var c in characters)
        {
            if (c == null) continue;
            if (c.HasFled) fled++;
            if (c.isBecomeRagdoll) ragdolls++;
        }
    }

    /// <summary>The report's "pedestrians" section.</summary>
    public Dictionary<string, object?> Snapshot()
    {
        Count(out int spawned, out int fled, out int ragdolls);
        spawned += spawnedBefore;
        fled += fledBefore;
        ragdolls += ragdollsBefore;
        double fromOrigin = 0, fromSpawn = 0, lowest = double.PositiveInfinity;
        int moving = 0;
        for (int i = 0; i < people.Count; i++)
        {
            if (!people[i].Exists()) continue;
            scratch.Clear();
            people[i].GetComponentsInChildren(scratch);
            bool awake = false;
            foreach (var body in scratch)
            {
                var p = body.transform.position;
                fromOrigin = Math.Max(fromOrigin, p.Length());
                fromSpawn = Math.Max(fromSpawn, Vector3.Distance(p, spawnPoints[i]));
                lowest = Math.Min(lowest, p.Y);
                if (!body.isKinematic && !body.IsSleeping()) awake = true;
            }
            if (awake && characters[i]?.isBecomeRagdoll == true) moving++;
        }
        scratch.Clear();
        return new Dictionary<string, object?>
        {
            ["levelLoads"] = loads,
            ["spawned"] = spawned,
            ["fled"] = fled,
            ["ragdolls"] = ragdolls,
            ["maxDistanceFromOrigin"] = Math.Round(fromOrigin, 2),
            ["maxDistanceFromSpawn"] = Math.Round(fromSpawn, 2),
            ["lowestBodyHeight"] = double.IsPositiveInfinity(lowest) ? null : Math.Round(lowest, 3),
            ["ragdollsMoving"] = moving,
        };
    }
}
