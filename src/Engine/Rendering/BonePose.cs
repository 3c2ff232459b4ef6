using System.Numerics;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// A procedural clip on a rig: for a normalised time (0 at the start, 1 after one length, growing past 1 as the state
/// keeps playing) it fills, for every bone of the animator's <see cref="Animator.bones"/> in order, the bone's local
/// rotation away from its rest pose and its local offset from its rest position. Both spans come filled with the
/// rest pose (identity and zero), so a clip sets only the bones it moves.
/// </summary>
public delegate void BonePose(float normalizedTime, Span<Quaternion> rotations, Span<Vector3> offsets);
