using System.Numerics;
using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Input;

/// <summary>The running game's input for this frame.</summary>
public static class Input
{
    static InputState S => GameRuntime.Current.Input;
    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static Vector2 mousePosition => S.MousePosition;
    /// <summary>The keys' or gamepad stick's axes this frame, each −1..1.</summary>
    public static Vector2 stick => S.Stick;
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
}

/// <summary>The screen (window) the game is shown on.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="SleepTimeout"/> that keeps the screen from dimming.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
    public static int width => GameRuntime.Current.Input.ScreenWidth;
    public static int height => GameRuntime.Current.Input.ScreenHeight;
    public static int SleepTimeout { get => GameRuntime.Current.App.SleepTimeout; set => GameRuntime.Current.App.SleepTimeout = value; }
}
