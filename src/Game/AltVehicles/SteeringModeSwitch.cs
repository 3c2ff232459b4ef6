using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Game.AltVehicles;

/// <summary>
/// Switches a <see cref="VehicleController"/> between the commute steering (hold a half of the screen) and the
/// on-screen joystick, at a press of <see cref="switchButton"/>; the joystick takes fingers only while it steers,
/// the keys then move its stick instead of holding a half of the screen, and the hint line says what steers now.
/// </summary>
public sealed class SteeringModeSwitch : Behaviour
{
    public const string SwitchButton = "SwitchSteering";

    public VehicleController? vehicle;
    public DynamicJoystick? joystick;
    public Text? hint;
    public string commuteHint = "";
    public string joystickHint = "";
    public string switchButton = SwitchButton;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (!vehicle.Exists() || !Input.GetButtonDown(switchButton)) return;
        vehicle!.useCommuteSteering = !vehicle.useCommuteSteering;
        Apply();
    }

    // The keys steer as a finger again once this scene is gone.
    protected override void OnDestroy() => Runtime.Input.KeysPressPointer = true;

    void Apply()
    {
        if (!vehicle.Exists()) return;
        bool commute = vehicle!.useCommuteSteering;
        if (joystick.Exists()) joystick!.enabled = !commute;
        // Under the joystick the arrow keys are its stick, not a finger on a half of the screen.
        Runtime.Input.KeysPressPointer = commute;
        if (hint.Exists()) hint!.text = commute ? commuteHint : joystickHint;
    }
}
