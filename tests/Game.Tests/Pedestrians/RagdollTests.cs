using System.Numerics;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Game.Tests.Pedestrians;

public class RagdollTests
{
    [Theory]
    [InlineData(4f, 4)]     // a nudge, the kid
    [InlineData(16f, 0)]    // the player's top speed, the jogger
    [InlineData(16f, 2)]    // the grandma in her skirt
    [InlineData(25f, 3)]    // a fast hunter, the broad worker
    public void A_car_knocks_a_pedestrian_into_a_ragdoll_that_holds_together_and_comes_to_rest(float speed, int look)
    {
        using var h = new Harness();
        var s = new CrashScene(h, new Vector3(0, 0, speed), look: look);
        float worstStretch = 0f, highest = 0f, lowest = float.MaxValue;
        int hitAt = -1, restAt = -1;
        for (int f = 0; f < 720 && restAt < 0; f++)
        {
            if (f < 60) s.Drive(h, 1);
            else
            {
                if (f == 60) s.Car.gameObject.SetActive(false);   // the car drives on out of the picture
                h.Frames(1);
            }
            if (s.Npc.isBecomeRagdoll && hitAt < 0) hitAt = f;
            if (hitAt < 0) continue;
            worstStretch = MathF.Max(worstStretch, s.WorstStretch());
            foreach (var b in s.Bones)
            {
                highest = MathF.Max(highest, b.transform.position.Y);
                lowest = MathF.Min(lowest, b.transform.position.Y);
            }
            if (f > 60 && s.AllAsleep()) restAt = f;
        }
        Assert.True(hitAt >= 0, "never knocked down");
        Assert.True(worstStretch <= 0.035f, $"a joint pulled {worstStretch:F3} m apart");
        // A hard landing may press a limb into the road for a moment, never through it.
        Assert.True(lowest > -0.15f && highest < 3f, $"bones went from {lowest:F2} to {highest:F2} m high");
        Assert.True(restAt > 0, "still moving 12 s after the hit");
        Assert.True(restAt - hitAt < 8 * 60, $"came to rest only {(restAt - hitAt) / 60f:F1} s after the hit");
        Assert.All(s.Bones, b => Assert.True(b.transform.position.Y > -0.03f, $"{b.Name} rests at {b.transform.position.Y:F3}"));
        float lies = s.Bones[0].transform.position.Z;
        Assert.InRange(lies, 0.5f, speed * 3.5f);               // thrown ahead of the car, not flung across the map
        Assert.False(s.Npc.animator!.enabled);
    }

    [Fact]
    public void A_car_passing_close_by_leaves_the_pedestrian_standing()
    {
        using var h = new Harness();
        var s = new CrashScene(h, new Vector3(0, 0, 16f));
        s.Car.transform.position += new Vector3(2.2f, 0, 0);     // its side passes 0.8 m from the pedestrian
        s.Drive(h, 60);
        Assert.False(s.Npc.isBecomeRagdoll);
        Assert.All(s.Bones, b => Assert.True(b.isKinematic));
    }
}
