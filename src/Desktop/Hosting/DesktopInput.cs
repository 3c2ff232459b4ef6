using System.Numerics;
using HuntedRoads.Engine.Input;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Turns the mouse, the arrow keys and a gamepad into the engine's pointer: the left button is the first touch;
/// holding left or right (keys or stick) presses the pointer on that half of the window. The arrow keys (or WASD)
/// and the gamepad's left stick are also the input's stick axes, which an on-screen joystick reports while no finger
/// is on it.
/// </summary>
static class DesktopInput
{
    /// <summary>Space, or the gamepad's lower face button.</summary>
    const string BrakeButton = Game.AltVehicles.VehicleController.BrakeButton;
    /// <summary>Tab, or the gamepad's upper face button.</summary>
    const string SwitchSteeringButton = Game.AltVehicles.SteeringModeSwitch.SwitchButton;

    public static void Feed(InputState input, int width, int height)
    {
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);   // engine positions run from the bottom-left
        input.Stick = StickAxes();
        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetButton(BrakeButton, Raylib.IsKeyDown(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)));
        input.SetButton(SwitchSteeringButton, Raylib.IsKeyDown(KeyboardKey.Tab) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp)));

        if (Raylib.IsMouseButtonDown(MouseButton.Left)) { input.SetPointer(true, pointer); return; }

        int steer = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) steer--;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) steer++;
        if (Raylib.IsGamepadAvailable(0))
        {
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (x < -0.35f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) steer--;
            if (x > 0.35f || Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) steer++;
        }
        if (steer != 0 && input.KeysPressPointer)
        {
            input.SetPointer(true, new Vector2(steer < 0 ? width * 0.25f : width * 0.75f, height * 0.5f));
            return;
        }
        input.SetPointer(false, pointer);
    }

    static Vector2 StickAxes()
    {
        float x = 0, y = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) x--;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) x++;
        if (Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S)) y--;
        if (Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W)) y++;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Gamepad y runs downward; the engine's runs up.
            x += Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            y -= Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        }
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }
}
