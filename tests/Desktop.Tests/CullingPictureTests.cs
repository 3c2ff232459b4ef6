namespace HuntedRoads.Desktop.Tests;

/// <summary>
/// Culling and merging must only save work: each level's picture at a fixed frame, drawn the normal way, matches
/// the same frame with every mesh drawn on its own and nothing culled.
/// </summary>
public class CullingPictureTests
{
    // A pixel "differs" when a channel is off by more than this: merged scenery is placed by the CPU rather than the
    // GPU, so an edge pixel may round the other way.
    const int ChannelTolerance = 24;
    // Share of the picture allowed to differ: a few rows of edge pixels, far less than one small prop would cover.
    const double AllowedShare = 0.002;

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelLooksTheSameWithCullingAndMergingAsWithEverythingDrawn(int level)
    {
        string[] shot = { "--level", level.ToString(), "--game-frames", "150" };
        var normal = ScreenshotTests.Shoot($"level{level}.png", shot);
        var everything = ScreenshotTests.Shoot($"level{level}-all.png", shot.Append("--draw-everything").ToArray());
        Assert.Equal((normal.Width, normal.Height), (everything.Width, everything.Height));

        int differing = 0;
        for (int y = 0; y < normal.Height; y++)
            for (int x = 0; x < normal.Width; x++)
            {
                var (r1, g1, b1) = normal[x, y];
                var (r2, g2, b2) = everything[x, y];
                if (Math.Abs(r1 - r2) > ChannelTolerance || Math.Abs(g1 - g2) > ChannelTolerance || Math.Abs(b1 - b2) > ChannelTolerance)
                    differing++;
            }
        double share = differing / (double)(normal.Width * normal.Height);
        Assert.True(share <= AllowedShare, $"level {level}: {differing} pixels ({share:P3}) differ");
    }
}
