using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>One point of a trail: where the object was and when (game clock); a point after a pause in emission starts a new piece.</summary>
public readonly record struct TrailPoint(Vector3 position, double time, bool startsPiece);

/// <summary>
/// Leaves a ribbon behind the object: while emitting it records the object's position whenever it has moved
/// <see cref="minVertexDistance"/>; each point fades and goes after <see cref="time"/> seconds of game clock. The
/// ribbon is <see cref="startWidth"/> wide at the object and <see cref="endWidth"/> at its tail.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public bool emitting = true;
    public float startWidth = 0.3f;
    public float endWidth = 0.3f;
    /// <summary>How long a point lives, in seconds.</summary>
    public float time = 2f;
    public float minVertexDistance = 0.1f;
    public Color startColor = new(0.1f, 0.1f, 0.1f, 0.8f);
    public Color endColor = new(0.1f, 0.1f, 0.1f, 0f);
    /// <summary>Lay the ribbon flat on the ground (skid marks) instead of turning it toward the camera.</summary>
    public bool alignToGround;
    /// <summary>Points are laid this far below the object, in world units: a skid mark left by a wheel's centre.</summary>
    public float dropBelow;
    public int maxPoints = 256;

    TrailPoint[] points = Array.Empty<TrailPoint>();
    int head, count;
    bool lastWasEmitting;

    public int positionCount => count;
    /// <summary>Point <paramref name="i"/>, oldest first.</summary>
    public TrailPoint GetPoint(int i) => points[(head + i) % points.Length];
    public Vector3 GetPosition(int i) => GetPoint(i).position;

    public void Clear() => count = 0;

    protected internal override void OnEnable() => Runtime.RenderWorld.Trails.Add(this);
    protected internal override void OnDisable()
    {
        Runtime.RenderWorld.Trails.Remove(this);
        count = 0;
        Runtime.RenderWorld.TrailBuffers.Give(points);
        points = Array.Empty<TrailPoint>();
    }

    internal void Sample(double now)
    {
        int cap = Math.Max(2, maxPoints);
        if (points.Length != cap)
        {
            var pool = Runtime.RenderWorld.TrailBuffers;
            pool.Give(points);
            points = pool.Take(cap);
            head = count = 0;
        }

        while (count > 0 && now - GetPoint(0).time >= time) { head = (head + 1) % points.Length; count--; }

        if (!emitting) { lastWasEmitting = false; return; }
        var pos = transform.position;
        pos.Y -= dropBelow;
        // Emission that starts again begins a new piece rather than bridging the gap.
        bool startsPiece = !lastWasEmitting || count == 0;
        lastWasEmitting = true;
        if (!startsPiece && Vector3.DistanceSquared(GetPoint(count - 1).position, pos) < minVertexDistance * minVertexDistance) return;
        if (count == points.Length) { head = (head + 1) % points.Length; count--; }
        points[(head + count) % points.Length] = new TrailPoint(pos, now, startsPiece);
        count++;
    }
}
