using System.Numerics;

namespace Engine;

/// <summary>
/// Where people may walk: a flat grid of square cells at one height, each walkable or blocked, with its
/// connected parts labelled so that a path into a closed yard is refused at once instead of searched for.
/// Paths run along cell centres (eight neighbours, no cutting past a blocked corner) and are then pulled
/// straight wherever the line between two corners crosses only walkable cells.
/// </summary>
public sealed class NavMesh
{
    private readonly bool[] _walkable;
    private readonly int[] _region;

    // Search scratch, kept between queries so that a walker choosing a new goal allocates nothing.
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _stamp;

    public NavMesh(Vector3 minCorner, int width, int depth, float cellSize)
    {
        if (width <= 0 || depth <= 0 || cellSize <= 0)
            throw new ArgumentException("a navigation mesh needs at least one cell of positive size");
        MinCorner = minCorner;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        var n = width * depth;
        _walkable = new bool[n];
        Array.Fill(_walkable, true);
        _region = new int[n];
        _cost = new float[n];
        _from = new int[n];
        _seen = new int[n];
        _heap = new int[n * 4 + 1];
        _heapKey = new float[n * 4 + 1];
    }

    /// <summary>The corner of the grid with the smallest X and Z; its Y is the walking height.</summary>
    public Vector3 MinCorner { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float Height => MinCorner.Y;

    public int WalkableCount { get; private set; }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable) => _walkable[z * Width + x] = walkable;

    /// <summary>Blocks every cell whose centre lies inside the rectangle (world X and Z).</summary>
    public void Block(Vector2 min, Vector2 max)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling((min.X - MinCorner.X) / CellSize - 0.5f));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - MinCorner.X) / CellSize - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((min.Y - MinCorner.Z) / CellSize - 0.5f));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y - MinCorner.Z) / CellSize - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
                _walkable[z * Width + x] = false;
        }
    }

    /// <summary>Labels the connected parts; call once the cells are final.</summary>
    public void Finish()
    {
        Array.Clear(_region);
        var queue = _from;
        var label = 0;
        WalkableCount = 0;
        for (var start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0)
                continue;
            label++;
            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            _region[start] = label;
            while (head < tail)
            {
                var c = queue[head++];
                WalkableCount++;
                var cx = c % Width;
                var cz = c / Width;
                for (var d = 0; d < 8; d++)
                {
                    if (!Step(cx, cz, d, out var next))
                        continue;
                    if (_region[next] != 0)
                        continue;
                    _region[next] = label;
                    queue[tail++] = next;
                }
            }
        }
    }

    public Vector3 CellCentre(int x, int z) =>
        new(MinCorner.X + (x + 0.5f) * CellSize, Height, MinCorner.Z + (z + 0.5f) * CellSize);

    private (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - MinCorner.X) / CellSize), (int)MathF.Floor((p.Z - MinCorner.Z) / CellSize));

    /// <summary>Whether the point stands on a walkable cell, within <paramref name="heightTolerance"/> of the walking height.</summary>
    public bool Contains(Vector3 p, float heightTolerance = 0.5f)
    {
        var (x, z) = CellOf(p);
        return MathF.Abs(p.Y - Height) <= heightTolerance && IsWalkable(x, z);
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        hit = p;
        var dy = p.Y - Height;
        if (maxDistance < 0 || MathF.Abs(dy) > maxDistance)
            return false;
        var reach = MathF.Sqrt(maxDistance * maxDistance - dy * dy);
        var (cx, cz) = CellOf(p);
        var span = (int)MathF.Ceiling(reach / CellSize) + 1;
        var best = float.MaxValue;
        var found = false;
        for (var z = Math.Max(0, cz - span); z <= Math.Min(Depth - 1, cz + span); z++)
        {
            for (var x = Math.Max(0, cx - span); x <= Math.Min(Width - 1, cx + span); x++)
            {
                if (!_walkable[z * Width + x])
                    continue;
                // The point of the cell nearest to p, on the walking height.
                var lo = new Vector2(MinCorner.X + x * CellSize, MinCorner.Z + z * CellSize);
                var q = Vector2.Clamp(new Vector2(p.X, p.Z), lo, lo + new Vector2(CellSize));
                var d2 = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
                if (d2 < best)
                {
                    best = d2;
                    hit = new Vector3(q.X, Height, q.Y);
                    found = true;
                }
            }
        }
        return found && best <= reach * reach + 1e-6f;
    }

    /// <summary>
    /// The corners of a walk from <paramref name="from"/> to <paramref name="to"/>, both ends included; false
    /// when either end is off the mesh or the two lie in parts that do not meet.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!NearestCell(from, out var start) || !NearestCell(to, out var goal))
            return false;
        if (_region[start] != _region[goal])
            return false;
        if (!Search(start, goal))
            return false;
        var startPoint = new Vector3(from.X, Height, from.Z);
        var goalPoint = Contains(to, float.MaxValue) ? new Vector3(to.X, Height, to.Z) : CentreOf(goal);
        // Walk back from the goal, keeping only the cells where the straight line would leave the mesh.
        corners.Add(goalPoint);
        var anchor = goalPoint;
        var previous = goal;
        for (var c = _from[goal]; c != -1; c = _from[c])
        {
            var point = c == start ? startPoint : CentreOf(c);
            if (!Clear(anchor, point))
            {
                var kept = CentreOf(previous);
                corners.Add(kept);
                anchor = kept;
            }
            previous = c;
        }
        corners.Add(startPoint);
        corners.Reverse();
        return true;
    }

    private Vector3 CentreOf(int cell) => CellCentre(cell % Width, cell / Width);

    private bool NearestCell(Vector3 p, out int cell)
    {
        cell = -1;
        var (x, z) = CellOf(p);
        if (IsWalkable(x, z))
        {
            cell = z * Width + x;
            return true;
        }
        if (!SamplePosition(new Vector3(p.X, Height, p.Z), CellSize * 4, out var hit))
            return false;
        (x, z) = CellOf(hit);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        if (!_walkable[z * Width + x])
            return false;
        cell = z * Width + x;
        return true;
    }

    /// <summary>Whether the straight line between two points crosses only walkable cells.</summary>
    private bool Clear(Vector3 a, Vector3 b)
    {
        var length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            var (x, z) = CellOf(p);
            if (!IsWalkable(x, z))
                return false;
        }
        return true;
    }

    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The neighbour in direction d, refusing diagonals that would brush a blocked corner.</summary>
    private bool Step(int x, int z, int d, out int next)
    {
        next = -1;
        var nx = x + s_dx[d];
        var nz = z + s_dz[d];
        if (!IsWalkable(nx, nz))
            return false;
        if (d >= 4 && (!IsWalkable(nx, z) || !IsWalkable(x, nz)))
            return false;
        next = nz * Width + nx;
        return true;
    }

    private bool Search(int start, int goal)
    {
        _stamp++;
        var gx = goal % Width;
        var gz = goal / Width;
        var count = 0;
        _seen[start] = _stamp;
        _cost[start] = 0;
        _from[start] = -1;
        Push(ref count, start, Estimate(start, gx, gz));
        while (count > 0)
        {
            var c = Pop(ref count);
            if (c == goal)
                return true;
            var cx = c % Width;
            var cz = c / Width;
            for (var d = 0; d < 8; d++)
            {
                if (!Step(cx, cz, d, out var next))
                    continue;
                var cost = _cost[c] + (d >= 4 ? 1.41421356f : 1f);
                if (_seen[next] == _stamp && cost >= _cost[next])
                    continue;
                _seen[next] = _stamp;
                _cost[next] = cost;
                _from[next] = c;
                if (count < _heap.Length)
                    Push(ref count, next, cost + Estimate(next, gx, gz));
            }
        }
        return false;
    }

    private float Estimate(int cell, int gx, int gz)
    {
        var dx = Math.Abs(cell % Width - gx);
        var dz = Math.Abs(cell / Width - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Push(ref int count, int cell, float key)
    {
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKey[parent] <= key)
                break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop(ref int count)
    {
        var top = _heap[0];
        count--;
        var lastCell = _heap[count];
        var lastKey = _heapKey[count];
        var i = 0;
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child])
                child++;
            if (_heapKey[child] >= lastKey)
                break;
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heap[i] = lastCell;
        _heapKey[i] = lastKey;
        return top;
    }
}
