using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Game.AltVehicles;

/// <summary>
/// Switches a <see cref="VehicleController"/> between the commute steering (hold a half of the screen) and the
/// on-screen joystick, at a press of <see cref="switchButton"/>; the joystick takes fingers only while it steers,
/// and the hint line says what steers now.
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

    void Apply()
    {
        if (!vehicle.Exists()) return;
        bool commute = vehicle!.useCommuteSteering;
        if (joystick.Exists()) joystick!.enabled = !commute;
        if (hint.Exists()) hint!.text = commute ? commuteHint : joystickHint;
    }
}
