using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Plans a drive over the road boxes of a level: a coarse grid of cells that lie on some road, searched with A*,
/// then thinned to the corners of the path. Good enough for the autopilot to stay on the roads.
/// </summary>
public sealed class RoadPlanner
{
    readonly float cell;
    readonly Vector2 origin;
    readonly int width, depth;
    readonly bool[] drivable;
    readonly float[] clearance;   // cells to the nearest off-road cell: the planner keeps to the middle of roads

    public RoadPlanner(IReadOnlyList<Bounds> roads, float cellSize = 2f)
    {
        cell = cellSize;
        if (roads.Count == 0) { drivable = Array.Empty<bool>(); clearance = Array.Empty<float>(); return; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in roads)
        {
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        origin = min;
        width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        drivable = new bool[width * depth];
        foreach (var b in roads)
        {
            int x0 = CellX(b.Min.X + cell * 0.5f), x1 = CellX(b.Max.X - cell * 0.5f);
            int z0 = CellZ(b.Min.Z + cell * 0.5f), z1 = CellZ(b.Max.Z - cell * 0.5f);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    drivable[z * width + x] = true;
        }
        clearance = Clearance();
    }

    /// <summary>Breadth-first distance, in cells, from every road cell to the nearest cell off the roads.</summary>
    float[] Clearance()
    {
        var d = new float[drivable.Length];
        var queue = new Queue<int>();
        for (int i = 0; i < d.Length; i++)
        {
            if (!drivable[i] || IsEdge(i)) { d[i] = drivable[i] ? 1 : 0; if (drivable[i]) queue.Enqueue(i); }
            else d[i] = float.MaxValue;
        }
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int cx = c % width, cz = c / width;
            foreach (var (dx, dz) in Steps)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int n = nz * width + nx;
                if (d[n] <= d[c] + 1) continue;
                d[n] = d[c] + 1;
                queue.Enqueue(n);
            }
        }
        return d;
    }

    static readonly (int, int)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    bool IsEdge(int i)
    {
        int x = i % width, z = i / width;
        foreach (var (dx, dz) in Steps)
        {
            int nx = x + dx, nz = z + dz;
            if (nx < 0 || nz < 0 || nx >= width || nz >= depth || !drivable[nz * width + nx]) return true;
        }
        return false;
    }

    int CellX(float x) => Math.Clamp((int)((x - origin.X) / cell), 0, width - 1);
    int CellZ(float z) => Math.Clamp((int)((z - origin.Y) / cell), 0, depth - 1);
    Vector3 Centre(int x, int z) => new(origin.X + (x + 0.5f) * cell, 0, origin.Y + (z + 0.5f) * cell);

    // The search's working space, kept between plans: planning allocates nothing once the first plan has run.
    int[] came = Array.Empty<int>();
    float[] cost = Array.Empty<float>();
    readonly PriorityQueue<int, float> open = new();
    readonly List<int> cells = new();

    /// <summary>
    /// Fills <paramref name="path"/> with waypoints from <paramref name="from"/> to <paramref name="to"/> along the
    /// roads, setting off along <paramref name="heading"/> when one is given: the road just behind the car is closed,
    /// so the plan goes round the block rather than asking for a turn on the spot. A straight line when no road path
    /// exists.
    /// </summary>
    public void Plan(Vector3 from, Vector3 to, Vector3? heading, List<Vector3> path)
    {
        path.Clear();
        if (heading is { } h && h.LengthSquared() > 1e-6f && PlanInternal(from, to, Vector3.Normalize(new Vector3(h.X, 0, h.Z)), path)) return;
        path.Clear();
        if (!PlanInternal(from, to, null, path)) { path.Clear(); path.Add(to); }
    }

    /// <summary>The road just behind a car setting off from <paramref name="from"/> along <paramref name="heading"/>.</summary>
    bool Closed(int n, Vector3 from, Vector3? heading)
    {
        if (heading is not { } f) return false;
        var c = Centre(n % width, n / width) - new Vector3(from.X, 0, from.Z);
        return c.LengthSquared() < 14f * 14f && Vector3.Dot(c, f) < -1f;
    }

    /// <summary>False when no path leaves along the heading (the caller then plans without one).</summary>
    bool PlanInternal(Vector3 from, Vector3 to, Vector3? heading, List<Vector3> result)
    {
        if (drivable.Length == 0) { result.Add(to); return true; }
        int start = Nearest(from), goal = Nearest(to);
        if (start < 0 || goal < 0) { result.Add(to); return true; }

        if (came.Length != drivable.Length) { came = new int[drivable.Length]; cost = new float[drivable.Length]; }
        Array.Fill(came, -1);
        Array.Fill(cost, float.MaxValue);
        open.Clear();
        cost[start] = 0;
        open.Enqueue(start, 0);
        while (open.Count > 0)
        {
            int cur = open.Dequeue();
            if (cur == goal) break;
            int cx = cur % width, cz = cur / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                    int n = nz * width + nx;
                    if (!drivable[n] || Closed(n, from, heading)) continue;
                    // Cells near a road's edge cost more, so the line runs down the middle and rounds corners wide.
                    float c = cost[cur] + (dx != 0 && dz != 0 ? 1.4142f : 1f) * (1f + 6f / (clearance[n] * clearance[n]));
                    if (c >= cost[n]) continue;
                    cost[n] = c;
                    came[n] = cur;
                    float h = MathF.Sqrt((nx - goal % width) * (nx - goal % width) + (nz - goal / width) * (nz - goal / width));
                    open.Enqueue(n, c + h);
                }
        }
        if (came[goal] < 0 && goal != start)
        {
            if (heading != null) return false;
            result.Add(to);
            return true;
        }

        cells.Clear();
        for (int c = goal; c >= 0; c = came[c]) { cells.Add(c); if (c == start) break; }
        cells.Reverse();
        // Keep every few cells: the pursuit smooths the rest.
        for (int i = 0; i < cells.Count; i += 3) result.Add(Centre(cells[i] % width, cells[i] / width));
        result.Add(to);
        return true;
    }

    int Nearest(Vector3 p)
    {
        int px = CellX(p.X), pz = CellZ(p.Z);
        for (int r = 0; r < Math.Max(width, depth); r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    int x = px + dx, z = pz + dz;
                    if (x < 0 || z < 0 || x >= width || z >= depth) continue;
                    if (drivable[z * width + x]) return z * width + x;
                }
        return -1;
    }
}
