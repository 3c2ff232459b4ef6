namespace HuntedRoads.Engine.Maths;

/// <summary>
/// A designer-tuned curve: cubic Hermite segments between keys, held flat before the first key and after the last.
/// </summary>
[Serializable]
public class AnimationCurve
{
    /// <summary>The keys, in increasing time order. Use <see cref="AddKey"/> to insert out of order.</summary>
    public List<Keyframe> Keys { get; set; }

    /// <summary>A curve through the given keys, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = new List<Keyframe>(keys);
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Inserts a key at its place in time order.</summary>
    public void AddKey(Keyframe key)
    {
        int i = 0;
        while (i < Keys.Count && Keys[i].Time <= key.Time) i++;
        Keys.Insert(i, key);
    }

    /// <summary>Straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>The curve's value at time t; 0 for a curve with no keys.</summary>
    public float Evaluate(float t)
    {
        var keys = Keys;
        int n = keys.Count;
        if (n == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;

        // Binary search for the last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }

        Keyframe a = keys[lo], b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;

        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        // Tangents are per unit time, the basis is per unit segment: scale by the interval.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
