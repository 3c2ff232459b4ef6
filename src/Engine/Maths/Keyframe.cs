namespace HuntedRoads.Engine.Maths;

/// <summary>
/// One point of an <see cref="AnimationCurve"/>. Tangents are slopes in value per unit of time on either side of the key.
/// </summary>
[Serializable]
public struct Keyframe
{
    /// <summary>Where the key sits on the curve's time axis.</summary>
    public float Time;

    /// <summary>The curve's value at <see cref="Time"/>.</summary>
    public float Value;

    /// <summary>Slope arriving at the key from the left.</summary>
    public float InTangent;

    /// <summary>Slope leaving the key to the right.</summary>
    public float OutTangent;

    /// <summary>A key with both tangents given.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>A flat key (both tangents 0).</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }
}
