using System.Numerics;

namespace HuntedRoads.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>What the host reports of one finger (or the mouse) for a frame.</summary>
public readonly record struct RawPointer(int Id, Vector2 Position, bool Canceled = false);
