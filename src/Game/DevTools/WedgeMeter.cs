using System.Numerics;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Counts how long the player car stays wedged: while it should be driving (its drive is on) it stands (moves slower
/// than walking pace). A car backing out of a wedge moves, so a spell lasts from the car's stop to its getting
/// going again, either way. Per level it keeps the longest spell and where it was, how many spells passed two
/// seconds and how often the car backed out by itself.
/// </summary>
public sealed class WedgeMeter(GameProbe probe)
{
    /// <summary>One level's figures.</summary>
    public sealed class LevelWedges
    {
        public int Level;
        public double LongestSeconds;
        /// <summary>Where the car stood in the longest spell.</summary>
        public Vector3 LongestAt;
        public int OverTwoSeconds;
        public int Unwedges;
    }

    /// <summary>Below this ground speed (m/s) a driving car counts as getting nowhere.</summary>
    public const float StandingSpeed = 1f;

    readonly List<LevelWedges> levels = new();
    object? seen;
    double spell;

    public IReadOnlyList<LevelWedges> Levels => levels;

    /// <summary>Called once per frame with the frame's game-clock step.</summary>
    public void Observe(float dt)
    {
        if (!probe.InLevel) return;
        if (!ReferenceEquals(probe.CurrentLevel, seen)) { seen = probe.CurrentLevel; levels.Add(new LevelWedges()); spell = 0; }
        var run = levels[^1];
        run.Level = probe.LevelIndex;
        if (probe.Car is not { } car) return;
        run.Unwedges = probe.CarBackOuts;
        bool stuck = car.Driving && new Vector2(car.Velocity.X, car.Velocity.Z).Length() < StandingSpeed;
        if (stuck)
        {
            spell += dt;
            if (spell > run.LongestSeconds) { run.LongestSeconds = spell; run.LongestAt = car.Position; }
            return;
        }
        if (spell > 2.0) run.OverTwoSeconds++;
        spell = 0;
    }
}
