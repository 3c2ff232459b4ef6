using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.AltVehicles;

/// <summary>
/// A small arcade car whose physics is a separate rigid body that the visible car follows. Every physics step the
/// body is pushed along the car's forward direction and its speed capped, and its world x is held within
/// <see cref="minimumX"/>..<see cref="maximumX"/>; every frame the car sits on the body, turns while a finger is held
/// on the left or right half of the screen and steers its front wheels, and after the finger lifts the car and
/// wheels ease back to straight. The push only acts while the ground ray finds the road under the car, so a car in
/// the air cannot drive.
/// </summary>
public class CarController : Behaviour
{
    internal static CarController? carController { get => published.Value; set => published.Value = value; }
    static readonly RuntimeLocal<CarController> published = new();
    public Rigidbody? theRB;
    public float turnStrength = 180f;
    public float gravityForce = 10f;
    public float dragOnGround = 3f;
    public float speed;
    public float maxSpeed = 10f;
    internal float turnInput;
    internal bool grounded;
    public int whatIsGround;
    public float groundRayLength = 0.5f;
    public float maxWheelTurn = 25f;
    public Transform? groundRayPoint;
    public Transform? leftFrontWheel;
    public Transform? rightFrontWheel;
    public List<ParticleSystem?> dustTrail = new();
    public float yOffset;
    internal float sensitivity;
    public Vector3 targetVector;
    public float minimumX;
    public float maximumX;
    internal bool canBringBackCarStraight;

    /// <summary>The published car; none before the first is created, and a destroyed one counts as none.</summary>
    public static CarController? Instance => carController.Exists() ? carController : null;

    public bool Grounded => grounded;

    protected override void Awake()
    {
        if (!carController.Exists()) carController = this;
    }

    protected override void Start()
    {
        if (theRB.Exists()) theRB!.transform.SetParent(null, true);
    }

    protected override void Update()
    {
        InputCheck();
        CarMovement();
        WheelRotation();
    }

    protected override void FixedUpdate()
    {
        GroundCheck();
        RigidbodyMovement();
        Clamp();
    }

    void InputCheck()
    {
        targetVector = Vector3.Zero;
        var input = Runtime.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
        {
            targetVector = touch.Position.X < input.ScreenWidth * 0.5f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
            canBringBackCarStraight = false;
        }
        else canBringBackCarStraight = true;
    }

    void CarMovement()
    {
        turnInput = targetVector.X;
        var e = transform.eulerAngles;
        transform.rotation = Rotations.Euler(e.X, e.Y + turnInput * turnStrength * Time.DeltaTime, e.Z);
        if (canBringBackCarStraight && targetVector == Vector3.Zero)
            transform.rotation = Rotations.Nlerp(transform.rotation, Quaternion.Identity, 0.035f);
        transform.position = theRB!.transform.position + new Vector3(0f, yOffset, 0f);
    }

    void WheelRotation()
    {
        turnInput = targetVector.X;
        SteerWheel(leftFrontWheel!, turnInput * turnStrength * Time.DeltaTime);
        SteerWheel(rightFrontWheel!, turnInput * turnStrength * Time.DeltaTime);
        if (canBringBackCarStraight && targetVector == Vector3.Zero)
        {
            leftFrontWheel!.localRotation = Rotations.Nlerp(leftFrontWheel.localRotation, Quaternion.Identity, 0.08f);
            rightFrontWheel!.localRotation = Rotations.Nlerp(rightFrontWheel.localRotation, Quaternion.Identity, 0.08f);
        }
    }

    /// <summary>Turns a wheel's local yaw by <paramref name="delta"/>, read as −180..180 and held within the 25° lock.</summary>
    static void SteerWheel(Transform wheel, float delta)
    {
        var e = wheel.localEulerAngles;
        float y = e.Y + delta;
        if (y > 180f) y -= 360f;
        y = Mathf.Clamp(y, -25f, 25f);
        wheel.localRotation = Rotations.Euler(e.X, y, e.Z);
    }

    void RigidbodyMovement()
    {
        if (speed == 0f || float.IsNaN(speed)) return;
        if (grounded) theRB!.AddForce(transform.forward * speed, ForceMode.Force);
        var v = theRB!.velocity;
        if (v.Length() > maxSpeed) theRB.velocity = Vector3.Normalize(v) * maxSpeed;
    }

    void Clamp()
    {
        var p = theRB!.position;
        float x = p.X < minimumX ? minimumX : p.X > maximumX ? maximumX : p.X;
        if (x == p.X) return;
        theRB.position = new Vector3(x, p.Y, p.Z);
        // Held at a limit, the body loses what carried it there: pressing on outward, its capped speed would go into
        // the limit instead of along the road.
        var v = theRB.velocity;
        if (x < p.X ? v.X > 0f : v.X < 0f) theRB.velocity = new Vector3(0f, v.Y, v.Z);
    }

    /// <summary>value − 360 above 180, else value: an angle read back as 0..360 turned into −180..180.</summary>
    public float ClampRotation(float value) => value > 180f ? value - 360f : value;

    void GroundCheck()
    {
        grounded = false;
        if (!groundRayPoint.Exists()) return;
        if (Physics.Raycast(groundRayPoint!.position, -transform.up, out var hit, groundRayLength, whatIsGround))
        {
            grounded = true;
            transform.rotation = Rotations.FromToRotation(transform.up, hit.normal) * transform.rotation;
        }
    }
}
