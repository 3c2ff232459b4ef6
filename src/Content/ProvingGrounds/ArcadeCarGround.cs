using System.Numerics;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.AltVehicles;
using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Content.ProvingGrounds;

/// <summary>
/// The proving ground of the arcade car: a small car of ours riding on a rolling ball that is pushed along the car's
/// nose, held within the road's lanes (a band of world x). Hold a half of the screen to turn; let go and the car
/// straightens up by itself.
/// </summary>
public static class ArcadeCarGround
{
    public const string Name = "arcade-car";

    const string Hint = "Hold the left or right half of the screen (or the arrow keys) to turn, let go to straighten";
    /// <summary>The ball's radius; the car body sits this far below the ball's centre, on the road.</summary>
    const float BallRadius = 0.9f;
    const float Scale = 0.8f;
    /// <summary>How far either side of the road's middle the ball may roll: the outer lanes' centres and a little more.</summary>
    public const float BandHalfWidth = 5.8f;

    public static void Build()
    {
        var ground = ProvingGroundTrack.Build(seed: 23);
        var car = Car(new Vector3(ProvingGroundTrack.LaneCentre(2), 0f, 0f));
        ProvingGroundTrack.Camera(car.transform, new Vector3(0f, 5.5f, -9.5f));

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Screens.MenuScreens.Build(canPause: true);
        ProvingGroundTrack.Hint(canvas.transform, "ARCADE CAR", Hint);

        var meter = ground.gameObject.AddComponent<DriveMeter>();
        meter.vehicle = car.transform;
    }

    internal static CarController Car(Vector3 at)
    {
        var root = new GameObject("ArcadeCar");
        root.transform.position = at;
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        model.transform.localScale = new Vector3(Scale);
        CarBody.Shell(model.transform, Color.FromHex("#ff5a8a"), Color.FromHex("#ffe14d"));
        CarBody.Bumpers(model.transform);

        var car = root.AddComponent<CarController>();
        const float radius = 0.36f;
        GameObject Wheel(string name, float x, float z) => CarBody.Wheel(model.transform, "Wheel" + name, new Vector3(x, radius + 0.05f, z), radius);
        car.leftFrontWheel = Wheel("FL", -0.9f, 1.25f).transform;
        car.rightFrontWheel = Wheel("FR", 0.9f, 1.25f).transform;
        Wheel("RL", -0.9f, -1.2f);
        Wheel("RR", 0.9f, -1.2f);

        var rayPoint = new GameObject("GroundRayPoint");
        rayPoint.transform.SetParent(root.transform, false);
        rayPoint.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        car.groundRayPoint = rayPoint.transform;
        car.whatIsGround = Layers.GetMask("Road");
        car.groundRayLength = 0.5f;

        var ball = new GameObject("Ball") { layer = Layers.NameToLayer("Vehicle") };
        ball.transform.SetParent(root.transform, false);
        ball.transform.localPosition = new Vector3(0f, BallRadius, 0f);
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 60f;
        rb.drag = 0.4f;
        rb.angularDrag = 0.5f;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        ball.AddComponent<SphereCollider>().radius = BallRadius;
        car.theRB = rb;
        car.yOffset = -BallRadius;
        // A push of 9 m/s² on the 60 kg ball reaches the 10 m/s cap in a couple of seconds.
        car.speed = 540f;
        car.maxSpeed = 10f;
        car.minimumX = -BandHalfWidth;
        car.maximumX = BandHalfWidth;
        return car;
    }
}
