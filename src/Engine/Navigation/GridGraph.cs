using System.Numerics;

namespace Engine;

/// <summary>
/// A path graph over a rectangle of cells, read from one or more tile layers. A cell is walkable by
/// the walkable rule applied to the topmost tile there: layers are listed top first, and the first
/// layer with a tile at a cell decides; a cell where no layer has a tile is blocked. The graph knows
/// nothing until scanned, and a scan reads the layers as they are then; scan again after editing them.
/// </summary>
public sealed class GridGraph
{
    const float Diagonal = 1.41421356f;

    readonly List<TileLayer> _layers = new();
    bool[] _walkable = Array.Empty<bool>();
    int[] _area = Array.Empty<int>();
    int _nodeCount;

    // A* and flood-fill buffers, kept between searches; a search stamp saves clearing them.
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();
    int[] _closed = Array.Empty<int>();
    int _stamp;
    readonly NodeHeap _open = new();
    int[] _queue = Array.Empty<int>();

    public GridGraph(string name, Grid grid, Cell origin, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(grid);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"the graph {name} needs a positive size, not {width} by {height}");
        Name = name;
        Grid = grid;
        OriginCell = origin;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public Grid Grid { get; }

    /// <summary>The cell of node index 0 (the lower-left corner of the rectangle).</summary>
    public Cell OriginCell { get; }

    public int Width { get; }

    public int Height { get; }

    public int NodeCount => Width * Height;

    public Neighbours Neighbours { get; set; } = Neighbours.Four;

    /// <summary>Decides whether a tile can be walked on; the default asks the tile's Walkable flag.</summary>
    public Func<TileAsset, bool> IsTileWalkable { get; set; } = static t => t.IsWalkable;

    /// <summary>The layers read, top first.</summary>
    public IReadOnlyList<TileLayer> Layers => _layers;

    /// <summary>Position in the path finder's list; the graph's mask bit is 1 shifted by it.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>This graph's bit for graph masks (graph 0 is mask 1, graph 1 mask 2 ...); 0 before it joins a path finder.</summary>
    public int Mask => Index is >= 0 and < 31 ? 1 << Index : 0;

    /// <summary>Scans done so far; 0 means the graph has never been scanned.</summary>
    public int ScanCount { get; private set; }

    /// <summary>Number of separate walkable areas found by the last scan.</summary>
    public int AreaCount { get; private set; }

    public GridGraph AddLayer(TileLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.Add(layer);
        return this;
    }

    // ----- scanning -----

    /// <summary>Reads the layers and labels the connected areas, all at once.</summary>
    public void Scan()
    {
        int n = NodeCount;
        if (_nodeCount != n || _walkable.Length != n)
        {
            _walkable = new bool[n];
            _area = new int[n];
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _queue = new int[n];
            _stamp = 0;
            _nodeCount = n;
        }
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var cell = new Cell(OriginCell.X + x, OriginCell.Y + y, OriginCell.Z);
                bool walkable = false;
                for (int l = 0; l < _layers.Count; l++)
                {
                    var tile = _layers[l].GetTile(cell);
                    if (tile == null) continue;
                    walkable = IsTileWalkable(tile);
                    break;
                }
                _walkable[x + y * Width] = walkable;
            }
        }
        LabelAreas();
        ScanCount++;
    }

    void LabelAreas()
    {
        // Diagonal moves never cut corners, so two cells joined diagonally are also joined sideways:
        // four-way flood fill gives the right areas for both neighbour rules.
        Array.Clear(_area);
        int area = 0;
        for (int start = 0; start < _nodeCount; start++)
        {
            if (!_walkable[start] || _area[start] != 0) continue;
            area++;
            int head = 0, tail = 0;
            _queue[tail++] = start;
            _area[start] = area;
            while (head < tail)
            {
                int i = _queue[head++];
                int x = i % Width, y = i / Width;
                if (x > 0) Visit(i - 1);
                if (x < Width - 1) Visit(i + 1);
                if (y > 0) Visit(i - Width);
                if (y < Height - 1) Visit(i + Width);
            }

            void Visit(int j)
            {
                if (!_walkable[j] || _area[j] != 0) return;
                _area[j] = area;
                _queue[tail++] = j;
            }
        }
        AreaCount = area;
    }

    // ----- nodes -----

    public bool Contains(Cell cell) =>
        cell.Z == OriginCell.Z && cell.X >= OriginCell.X && cell.Y >= OriginCell.Y &&
        cell.X < OriginCell.X + Width && cell.Y < OriginCell.Y + Height;

    /// <summary>The node of a cell; no node when the cell is outside the graph.</summary>
    public GraphNode GetNode(Cell cell) =>
        Contains(cell) ? new GraphNode(this, cell.X - OriginCell.X + (cell.Y - OriginCell.Y) * Width) : default;

    public Cell CellOf(int index) => new(OriginCell.X + index % Width, OriginCell.Y + index / Width, OriginCell.Z);

    public Vector3 PositionOf(int index) => Grid.CellCenter(CellOf(index));

    public bool IsWalkable(int index) => (uint)index < (uint)_nodeCount && _walkable[index];

    public int AreaOf(int index) => (uint)index < (uint)_nodeCount ? _area[index] : 0;

    /// <summary>
    /// The walkable node whose centre is nearest to a world point, within a world distance; no node
    /// when none is that close (or the graph was never scanned).
    /// </summary>
    public GraphNode GetNearestWalkable(Vector3 point, float maxDistance, out float distanceSquared)
    {
        distanceSquared = float.PositiveInfinity;
        if (_nodeCount == 0) return default;
        var size = Grid.CellSize;
        var origin = Grid.Origin; // once: an anchored grid asks its transform
        var p = new Vector2(point.X, point.Y);
        // Centre of graph cell (x, y) is corner + (x, y) × size.
        var corner = new Vector2(origin.X + (OriginCell.X + 0.5f) * size.X, origin.Y + (OriginCell.Y + 0.5f) * size.Y);
        var step2 = new Vector2(size.X, size.Y);
        int cx = Math.Clamp((int)MathF.Floor((point.X - origin.X) / size.X) - OriginCell.X, 0, Width - 1);
        int cy = Math.Clamp((int)MathF.Floor((point.Y - origin.Y) / size.Y) - OriginCell.Y, 0, Height - 1);
        float cell = MathF.Min(size.X, size.Y);
        float startDistance = Vector2.Distance(p, corner + new Vector2(cx, cy) * step2);
        int best = -1;
        float bestSq = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Height);
        // Rings of cells around the point, outward, until no farther ring can hold a nearer centre.
        for (int r = 0; r <= maxRing; r++)
        {
            float ringNear = (r - 1) * cell;
            if (best >= 0 && ringNear > 0f && ringNear * ringNear > bestSq) break;
            if (ringNear > maxDistance + startDistance) break;
            for (int y = cy - r; y <= cy + r; y++)
            {
                if (y < 0 || y >= Height) continue;
                int step = y == cy - r || y == cy + r || r == 0 ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    if (x < 0 || x >= Width) continue;
                    int i = x + y * Width;
                    if (!_walkable[i]) continue;
                    float d = Vector2.DistanceSquared(p, corner + new Vector2(x, y) * step2);
                    if (d < bestSq) { bestSq = d; best = i; }
                }
            }
        }
        if (best < 0 || bestSq > maxDistance * maxDistance) return default;
        distanceSquared = bestSq;
        return new GraphNode(this, best);
    }

    /// <summary>Whether a walker can get from one node to the other.</summary>
    public bool IsPathPossible(int from, int to) =>
        IsWalkable(from) && IsWalkable(to) && _area[from] == _area[to];

    // ----- A* -----

    /// <summary>
    /// Searches the shortest path between two nodes into <paramref name="result"/> (node indices, start
    /// first; cleared first). When the end cannot be reached the answer is Error, or, with
    /// <paramref name="nearestIfUnreachable"/>, Partial with the path to the reachable node nearest
    /// the end. Reuses its buffers: no allocation once the result list has grown.
    /// </summary>
    public PathState FindPath(int start, int end, List<int> result, bool nearestIfUnreachable = false)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!IsWalkable(start) || (uint)end >= (uint)_nodeCount) return PathState.Error;
        bool reachable = IsWalkable(end) && _area[start] == _area[end];
        if (!reachable && !nearestIfUnreachable) return PathState.Error;

        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        int ex = end % Width, ey = end / Width;
        _open.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        float h0 = Heuristic(start % Width, start / Width, ex, ey);
        _open.Push(start, h0, h0);
        int nearest = start;
        float nearestH = h0;
        bool eight = Neighbours == Neighbours.Eight;

        while (_open.Count > 0)
        {
            int i = _open.Pop();
            if (_closed[i] == stamp) continue;
            _closed[i] = stamp;
            if (i == end) break;
            int x = i % Width, y = i / Width;
            float h = Heuristic(x, y, ex, ey);
            if (h < nearestH) { nearestH = h; nearest = i; }
            float g = _g[i];
            bool left = x > 0 && _walkable[i - 1], right = x < Width - 1 && _walkable[i + 1];
            bool down = y > 0 && _walkable[i - Width], up = y < Height - 1 && _walkable[i + Width];
            if (left) Relax(i - 1, g + 1f);
            if (right) Relax(i + 1, g + 1f);
            if (down) Relax(i - Width, g + 1f);
            if (up) Relax(i + Width, g + 1f);
            if (eight)
            {
                if (left && down && _walkable[i - 1 - Width]) Relax(i - 1 - Width, g + Diagonal);
                if (right && down && _walkable[i + 1 - Width]) Relax(i + 1 - Width, g + Diagonal);
                if (left && up && _walkable[i - 1 + Width]) Relax(i - 1 + Width, g + Diagonal);
                if (right && up && _walkable[i + 1 + Width]) Relax(i + 1 + Width, g + Diagonal);
            }

            void Relax(int j, float cost)
            {
                if (_closed[j] == stamp) return;
                if (_seen[j] == stamp && _g[j] <= cost) return;
                _seen[j] = stamp;
                _g[j] = cost;
                _parent[j] = i;
                float hj = Heuristic(j % Width, j / Width, ex, ey);
                _open.Push(j, cost + hj, hj);
            }
        }

        int last = reachable && _closed[end] == stamp ? end : nearest;
        for (int i = last; i >= 0; i = _parent[i]) result.Add(i);
        result.Reverse();
        return last == end ? PathState.Complete : PathState.Partial;
    }

    /// <summary>Length of the last found path to a closed node, in cells (diagonals count √2).</summary>
    public float PathCost(List<int> nodes)
    {
        float cost = 0f;
        for (int k = 1; k < nodes.Count; k++)
        {
            int a = nodes[k - 1], b = nodes[k];
            bool diagonal = a % Width != b % Width && a / Width != b / Width;
            cost += diagonal ? Diagonal : 1f;
        }
        return cost;
    }

    float Heuristic(int x, int y, int ex, int ey)
    {
        int dx = Math.Abs(x - ex), dy = Math.Abs(y - ey);
        if (Neighbours == Neighbours.Four) return dx + dy;
        int lo = Math.Min(dx, dy), hi = Math.Max(dx, dy);
        return hi - lo + lo * Diagonal;
    }

    /// <summary>
    /// A binary min-heap of node indices by estimated total, ties going to the node nearer the end
    /// (on open ground many cells tie, and this keeps the search from flooding them all). Its arrays
    /// grow once and stay.
    /// </summary>
    sealed class NodeHeap
    {
        int[] _nodes = new int[64];
        float[] _keys = new float[64];
        float[] _ties = new float[64];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        static bool Before(float k1, float t1, float k2, float t2) => k1 < k2 || (k1 == k2 && t1 < t2);

        public void Push(int node, float key, float tie)
        {
            if (Count == _nodes.Length)
            {
                Array.Resize(ref _nodes, Count * 2);
                Array.Resize(ref _keys, Count * 2);
                Array.Resize(ref _ties, Count * 2);
            }
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (!Before(key, tie, _keys[p], _ties[p])) break;
                _nodes[i] = _nodes[p];
                _keys[i] = _keys[p];
                _ties[i] = _ties[p];
                i = p;
            }
            _nodes[i] = node;
            _keys[i] = key;
            _ties[i] = tie;
        }

        public int Pop()
        {
            int top = _nodes[0];
            int n = --Count;
            if (n == 0) return top;
            int node = _nodes[n];
            float key = _keys[n], tie = _ties[n];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= n) break;
                if (c + 1 < n && Before(_keys[c + 1], _ties[c + 1], _keys[c], _ties[c])) c++;
                if (!Before(_keys[c], _ties[c], key, tie)) break;
                _nodes[i] = _nodes[c];
                _keys[i] = _keys[c];
                _ties[i] = _ties[c];
                i = c;
            }
            _nodes[i] = node;
            _keys[i] = key;
            _ties[i] = tie;
            return top;
        }
    }
}
