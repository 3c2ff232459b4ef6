using System.Numerics;
using HuntedRoads.Engine.Input;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Turns the mouse, the arrow keys and a gamepad into the engine's pointer: the left button is the first touch;
/// holding left or right (keys or stick) presses the pointer on that half of the window.
/// </summary>
static class DesktopInput
{
    public static void Feed(InputState input, int width, int height)
    {
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);   // engine positions run from the bottom-left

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
        if (steer != 0)
        {
            input.SetPointer(true, new Vector2(steer < 0 ? width * 0.25f : width * 0.75f, height * 0.5f));
            return;
        }
        input.SetPointer(false, pointer);
    }
}
