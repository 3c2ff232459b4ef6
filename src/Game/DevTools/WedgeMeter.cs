using System.Numerics;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Counts how long the player car stays wedged: while it should be driving (its drive is on) it stands (moves slower
/// than walking pace). A car backing out of a wedge moves, so a spell lasts from the car's stop to its getting
/// going again, either way. Per level it keeps the longest spell and where it was, how many spells passed two
/// seconds, when and where each of those began, and how often the car backed out by itself.
/// </summary>
public sealed class WedgeMeter(GameProbe probe)
{
    /// <summary>One spell longer than two seconds: when it began (seconds into the level), for how long, where, facing where.</summary>
    public readonly record struct Spell(double StartSeconds, double Seconds, Vector3 At, Vector3 Facing);

    /// <summary>One level's figures.</summary>
    public sealed class LevelWedges
    {
        public int Level;
        public double LongestSeconds;
        /// <summary>Where the car stood in the longest spell.</summary>
        public Vector3 LongestAt;
        public int OverTwoSeconds;
        public int Unwedges;
        /// <summary>The first spells over two seconds, in order (at most <see cref="KeptSpells"/>).</summary>
        public List<Spell> Spells { get; } = new();
    }

    /// <summary>Below this ground speed (m/s) a driving car counts as getting nowhere.</summary>
    public const float StandingSpeed = 1f;
    /// <summary>How many long spells a level keeps for the report.</summary>
    public const int KeptSpells = 20;

    readonly List<LevelWedges> levels = new();
    object? seen;
    double spell, levelSeconds, spellStart;
    Vector3 spellAt, spellFacing;

    public IReadOnlyList<LevelWedges> Levels => levels;

    /// <summary>Called once per frame with the frame's game-clock step.</summary>
    public void Observe(float dt)
    {
        if (!probe.InLevel) return;
        if (!ReferenceEquals(probe.CurrentLevel, seen)) { seen = probe.CurrentLevel; levels.Add(new LevelWedges()); spell = 0; levelSeconds = 0; }
        var run = levels[^1];
        run.Level = probe.LevelIndex;
        levelSeconds += dt;
        if (probe.Car is not { } car) return;
        run.Unwedges = probe.CarBackOuts;
        bool stuck = car.Driving && new Vector2(car.Velocity.X, car.Velocity.Z).Length() < StandingSpeed;
        if (stuck)
        {
            if (spell == 0) { spellStart = levelSeconds - dt; spellAt = car.Position; spellFacing = car.Forward; }
            spell += dt;
            if (spell > run.LongestSeconds) { run.LongestSeconds = spell; run.LongestAt = car.Position; }
            return;
        }
        if (spell > 2.0)
        {
            run.OverTwoSeconds++;
            if (run.Spells.Count < KeptSpells) run.Spells.Add(new Spell(spellStart, spell, spellAt, spellFacing));
        }
        spell = 0;
    }
}
