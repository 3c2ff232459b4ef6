namespace HuntedRoads.Game.DevTools;

/// <summary>
/// The "drive" part of a run's report, from a proving ground: how far the vehicle went over the road, how many
/// rebounds it took, and the lowest and highest world x it reached. Written as JSON with these property names.
/// </summary>
public sealed class DriveFigures
{
    public const string ReportKey = "drive";

    double distance;
    float lowestX = float.PositiveInfinity, highestX = float.NegativeInfinity;

    public double distanceDriven => Math.Round(distance, 2);
    public int rebounds { get; private set; }
    public double? minX => float.IsInfinity(lowestX) ? null : Math.Round(lowestX, 3);
    public double? maxX => float.IsInfinity(highestX) ? null : Math.Round(highestX, 3);

    public void AddDistance(float metres) => distance += metres;
    public void CountRebound() => rebounds++;

    public void SeeX(float x)
    {
        if (x < lowestX) lowestX = x;
        if (x > highestX) highestX = x;
    }
}
