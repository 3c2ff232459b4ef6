/*
 * Checks that the switch button moves control of the vehicle between the commute steering and the
 * joystick. The scene is wired by hand before the first frame, and each stage is judged by the
 * same four values: the vehicle's flag, the joystick's enabled state, whether keys press the
 * pointer, and the hint text. Destroying the switch must also give the keys back to the pointer.
 */
using System.Numerics;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.AltVehicles;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.Tests.AltVehicles;

public class SteeringModeSwitchTests
{
    [Fact]
    public void The_switch_button_hands_steering_to_the_joystick_and_back_and_the_keys_stop_pressing_a_half_meanwhile()
    {
        using var h = new Harness();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var area = new GameObject("Joystick");
        area.transform.SetParent(canvas.transform, false);
        area.AddComponent<UIRect>().Stretch();
        var joystick = area.AddComponent<DynamicJoystick>();
        var hint = new GameObject("Hint").AddComponent<Text>();
        var vehicle = new GameObject("Vehicle").AddComponent<VehicleController>();
        var modes = new GameObject("Modes").AddComponent<SteeringModeSwitch>();
        (modes.vehicle, modes.joystick, modes.hint, modes.commuteHint, modes.joystickHint) = (vehicle, joystick, hint, "touch", "stick");
        var input = h.Runtime.Input;

        h.Frames(1);
        Assert.Equal((true, false, true, "touch"), (vehicle.useCommuteSteering, joystick.enabled, input.KeysPressPointer, hint.text));

        // Ends with the button up and a frame run, so the next Tap starts from a released button.
        void Tap() { input.SetButton(SteeringModeSwitch.SwitchButton, true); h.Frames(3); input.SetButton(SteeringModeSwitch.SwitchButton, false); h.Frames(1); }
        Tap();
        Assert.Equal((false, true, false, "stick"), (vehicle.useCommuteSteering, joystick.enabled, input.KeysPressPointer, hint.text));
        Tap();
        Assert.Equal((true, false, true, "touch"), (vehicle.useCommuteSteering, joystick.enabled, input.KeysPressPointer, hint.text));

        // Leaves joystick steering on, where KeysPressPointer is false, so only the destruction
        // can account for it being true afterwards.
        Tap();
        EngineObject.Destroy(modes.gameObject);
        h.Frames(1);
        Assert.True(input.KeysPressPointer);   // the next scene's keys steer as a finger again
    }
}
