namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Tyre grip as a function of slip. Grip rises to <see cref="extremumValue"/> at <see cref="extremumSlip"/>, then
/// falls smoothly to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays there. Values are
/// multiples of the wheel's load; <see cref="stiffness"/> scales the whole curve (0 = no grip).
/// Forward slip is the slip ratio (wheel surface speed minus ground speed, over ground speed, at least 1 m/s);
/// sideways slip is the sideways speed over the forward speed (at least 1 m/s).
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>The curve at a slip (its absolute value is used), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float v;
        if (slip <= extremumSlip)
        {
            float t = extremumSlip > 0 ? slip / extremumSlip : 1f;
            v = extremumValue * t * (2f - t);            // eases into the peak
        }
        else v = Falloff(slip);
        return v * stiffness;
    }

    /// <summary>
    /// Largest grip available to a tyre that slipped by <paramref name="slip"/> last step: a gripping tyre
    /// (at or below the extremum) can use the whole peak, a sliding one only what the falling curve gives.
    /// </summary>
    internal readonly float GripLimit(float slip)
    {
        slip = MathF.Abs(slip);
        return (slip <= extremumSlip ? extremumValue : Falloff(slip)) * stiffness;
    }

    readonly float Falloff(float slip)
    {
        if (slip >= asymptoteSlip || asymptoteSlip <= extremumSlip) return asymptoteValue;
        float t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        t = t * t * (3f - 2f * t);
        return extremumValue + (asymptoteValue - extremumValue) * t;
    }
}
