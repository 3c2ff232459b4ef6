/*
 * Checks the marker that stands at a target: the light running along its arrows, and what happens
 * when something drives through its trigger. Marker builds the trigger with its arrows, and Driver
 * builds a body that Mover sends towards it at a steady speed. The tests step the harness clock
 * and then read sprites, scale and active state.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class MarkerTests
{
    static readonly Sprite White = Sprite.Square(4, Color.White);
    static readonly Sprite Blue = Sprite.Square(4, Color.Blue);

    /// <summary>
    /// The GameManager is created first and given both sprites, as the arrows' colours are compared
    /// with these same two objects. The trigger is 6 deep around the origin, so its near face lies
    /// at z = -3.
    /// </summary>
    static ArrowAnimator Marker(Harness h, int arrowCount)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.whiteSprite = White;
        gm.blueSprite = Blue;
        var root = new GameObject("Marker");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(6, 4, 6);
        var animator = root.AddComponent<ArrowAnimator>();
        animator.arrows = Enumerable.Range(0, arrowCount).Select(i =>
        {
            var a = new GameObject($"Arrow{i}");
            a.transform.SetParent(root.transform, false);
            return a.AddComponent<SpriteRenderer>();
        }).ToArray();
        return animator;
    }

    /// <summary>
    /// Gives the index of the first blue arrow, or -1 when none is blue, so an unlit marker fails
    /// the comparison instead of passing as arrow 0.
    /// </summary>
    static int Lit(ArrowAnimator m) => Array.FindIndex(m.arrows, a => a.sprite == Blue);

    [Fact]
    public void Chase_light_steps_along_three_arrows_every_fifth_of_a_second()
    {
        using var h = new Harness();
        var marker = Marker(h, 3);
        var seen = new List<int>();
        h.Frames(1);
        for (int step = 0; step < 5; step++)
        {
            seen.Add(Lit(marker));
            // Two white arrows out of three leave room for one lit arrow at a time.
            Assert.Equal(2, marker.arrows.Count(a => a.sprite == White));
            h.Seconds(0.2f);
        }
        // Five samples over three arrows go past the end once, which shows the wrap from 2 back to
        // 0.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen);
    }

    /// <summary>
    /// The velocity is handed to the body in Start and not on adding, so Driver can still set the
    /// field after AddComponent.
    /// </summary>
    sealed class Mover : Behaviour
    {
        public Vector3 velocity;
        protected override void Start() => GetComponent<Rigidbody>()!.velocity = velocity;
    }

    /// <summary>
    /// The body starts at z = -12 and is 4 long, so its front is at -10. At 8 units a second it
    /// covers the 7 units to the trigger's near face in about 0.875 seconds. Gravity is off so that
    /// it keeps its height.
    /// </summary>
    static GameObject Driver(string tag, bool isPlayerCar, out GameObject arrow)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(0, 1, -12);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1, 4);
        go.AddComponent<Mover>().velocity = new Vector3(0, 0, 8);
        arrow = new GameObject("Arrow");
        arrow.transform.SetParent(go.transform, false);
        // Three different values, so the final scale tells which axis the others were taken from.
        arrow.transform.localScale = new Vector3(2, 1, 3);
        if (isPlayerCar) go.AddComponent<CorvalloCarController>().directionArrow = arrow;
        return go;
    }

    [Fact]
    public void The_player_car_driving_through_pops_its_arrow_to_its_former_width_and_hides_it()
    {
        using var h = new Harness();
        Marker(h, 3);
        Driver("Player", isPlayerCar: true, out var arrow);
        h.Frames(1);
        arrow.SetActive(true);   // the car's own set-up hides it; the run shows it when the car is released
        h.Seconds(0.9f);         // enters the trigger
        Assert.True(arrow.transform.localScale.X > 2.05f, $"popping: {arrow.transform.localScale}");
        h.Seconds(0.5f);
        // The arrow's former width, X = 2, ends up on all three axes: Y grows from 1 and Z shrinks
        // from 3.
        Assert.Equal(new Vector3(2, 2, 2), arrow.transform.localScale);
        Assert.False(arrow.activeSelf);
    }

    [Theory]
    [InlineData("AI_Car")]
    [InlineData("Untagged")]   // a pedestrian
    public void Anything_else_driving_through_changes_nothing(string tag)
    {
        using var h = new Harness();
        Marker(h, 3);
        Driver(tag, isPlayerCar: false, out var arrow);
        // Two seconds carry the body 16 units, from -12 to about 4, so it has certainly met the
        // trigger by then.
        h.Seconds(2f);
        Assert.Equal(new Vector3(2, 1, 3), arrow.transform.localScale);
        Assert.True(arrow.activeSelf);
    }
}
