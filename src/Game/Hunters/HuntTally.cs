namespace HuntedRoads.Game.Hunters;

/// <summary>
/// What the hunt did in one level, for the run's report: hunters spawned, the most hunter cars on the roads at once
/// (wrecks included, as the spawn cap counts them), wrecks, hunters that fell out of the world, and contacts that
/// began between the player car and a hunter car (driving, crashed or wrecked), counted on the player's side.
/// </summary>
public sealed class HuntTally
{
    public int Spawned { get; private set; }
    public int PeakAlive { get; private set; }
    public int WreckedCount { get; private set; }
    public int FellOutCount { get; private set; }
    public int RammedPlayer { get; private set; }

    public void HunterSpawned() => Spawned++;
    public void OnRoad(int hunterCars) => PeakAlive = Math.Max(PeakAlive, hunterCars);
    public void Wrecked() => WreckedCount++;
    public void FellOut() => FellOutCount++;
    public void PlayerContact() => RammedPlayer++;

    /// <summary>Adds another level's figures: counts add up, the peak is the higher one.</summary>
    public void Add(HuntTally other)
    {
        Spawned += other.Spawned;
        PeakAlive = Math.Max(PeakAlive, other.PeakAlive);
        WreckedCount += other.WreckedCount;
        FellOutCount += other.FellOutCount;
        RammedPlayer += other.RammedPlayer;
    }

    /// <summary>The report's keys: spawned, peakAlive, wrecked, fellOut, rammedPlayer.</summary>
    public Dictionary<string, int> ToReport() => new()
    {
        ["spawned"] = Spawned,
        ["peakAlive"] = PeakAlive,
        ["wrecked"] = WreckedCount,
        ["fellOut"] = FellOutCount,
        ["rammedPlayer"] = RammedPlayer,
    };
}
