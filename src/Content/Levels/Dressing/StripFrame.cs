using System.Numerics;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>
/// The frame of a long strip (a road piece, a side of the border) that runs along world x or world z: points and
/// sizes given along the strip and across it land on the right world axes.
/// </summary>
public readonly struct StripFrame
{
    readonly Vector3 centre;
    readonly bool alongX;

    public StripFrame(Vector3 centre, bool alongX)
    {
        this.centre = centre;
        this.alongX = alongX;
    }

    /// <summary>The point <paramref name="along"/> metres down the strip, <paramref name="across"/> to its side, at height <paramref name="y"/>.</summary>
    public Vector3 At(float along, float across, float y) => centre + (alongX ? new Vector3(along, y, across) : new Vector3(across, y, along));

    /// <summary>A box <paramref name="length"/> long down the strip, <paramref name="height"/> tall and <paramref name="width"/> across it.</summary>
    public Vector3 Size(float length, float height, float width) => alongX ? new(length, height, width) : new(width, height, length);
}
