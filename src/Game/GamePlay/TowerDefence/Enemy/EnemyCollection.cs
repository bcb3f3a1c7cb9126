using System.Numerics;
using Engine;

/// <summary>
/// The enemies of the stage: every enemy object (the alive count) and the movers the stage loop walks,
/// and a grid of where they stand, so a tower's search looks only at the enemies near it.
/// </summary>
public class EnemyCollection
{
    public readonly List<SceneObject> enemies = new();
    public readonly List<IMovableMono> canReachEnds = new();
    // Each enemy's searchable part, by the same index as enemies: every tower's search walks the field
    // several times a second and need not look each one up again.
    readonly List<ISearchable?> _searchables = new();

    /// <summary>The searchable part of the enemy at this index of <see cref="enemies"/>, or null.</summary>
    public ISearchable? SearchableAt(int index)
    {
        var go = enemies[index];
        // Looked up afresh when the list was changed from outside or the part came after the enemy.
        return index < _searchables.Count && _searchables[index] is Component { IsAlive: true } c && ReferenceEquals(c.Owner, go)
            ? (ISearchable)c
            : go.GetComponent<ISearchable>();
    }

    public void AddEnmey(SceneObject go)
    {
        if (go == null) return;
        enemies.Add(go);
        _searchables.Add(go.GetComponent<ISearchable>());
        _version++;
        var mover = go.GetComponent<IMovableMono>();
        if (mover != null) canReachEnds.Add(mover);
    }

    public void RemoveEnemy(SceneObject go)
    {
        if (go == null) return;
        // A destroyed object no longer answers for its components, so look the mover up by its owner.
        for (int i = canReachEnds.Count - 1; i >= 0; i--)
        {
            if (canReachEnds[i] is Component c && ReferenceEquals(c.Owner, go)) canReachEnds.RemoveAt(i);
        }
        int at = enemies.IndexOf(go);
        if (at < 0) return;
        enemies.RemoveAt(at);
        _searchables.RemoveAt(at);
        _version++;
    }

    public int GetAliveEnemyCount() => enemies.Count;

    public void DespawnAllEnemies()
    {
        var copy = enemies.ToArray();
        foreach (var go in copy)
        {
            if (go == null || !go.IsAlive) continue;
            go.GetComponent<IPoolableItem>()?.Despawn();
        }
        enemies.Clear();
        _searchables.Clear();
        canReachEnds.Clear();
        _version++;
    }

    // ----- the grid -----

    /// <summary>Side of a grid cell in world units; a search of range r looks at about (2r / side + 2)² cells.</summary>
    public const float CellSide = 1f;
    /// <summary>
    /// How far an enemy may move after the grid was made and still be found, beyond the step the fastest
    /// walker takes in this frame's time: the grid is made at the first search of a frame (or the first
    /// after the list changed), and walkers that move later in the same frame take one step.
    /// </summary>
    public const float Slack = 0.5f;
    const int MaxCellsPerSide = 128;

    /// <summary>Off, searches walk every enemy (to compare the two).</summary>
    public bool UseGrid = true;

    int _version, _builtVersion = -1, _builtFrame = -1, _builtCount = -1;
    float _minX, _minY, _side = CellSide, _fastest;
    int _cols, _rows;
    Vector2[] _at = Array.Empty<Vector2>();
    int[] _cellOf = Array.Empty<int>();
    int[] _cellStart = Array.Empty<int>();
    int[] _cursor = Array.Empty<int>();
    // Enemies placed nowhere (a position that is no number): the whole walk's distance test lets
    // a NaN through, so every search gets them as candidates too.
    readonly List<int> _nowhere = new();
    int[] _inCell = Array.Empty<int>();
    int[] _found = Array.Empty<int>();

    /// <summary>
    /// Adds the searchable part of every live enemy that may lie within <paramref name="radius"/> of the
    /// point on the plane (and some beyond: callers test the distance), in the order of
    /// <see cref="enemies"/>, as a walk of the whole list would add them.
    /// </summary>
    public void AddNear(Vector3 centre, float radius, List<ISearchable> into)
    {
        // A range that is no number or covers everything takes everyone, as the whole walk does.
        // A centre off the plane's numbers: the whole walk's distances are then all no number or all endless.
        if (!UseGrid || !(radius < 1e6f) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z))
        {
            AddAll(into);
            return;
        }
        if (_builtFrame != Time.FrameCount || _builtVersion != _version || _builtCount != enemies.Count) Build();
        int n = 0;
        for (int k = 0; k < _nowhere.Count; k++) _found[n++] = _nowhere[k];
        if (_cols == 0)
        {
            AddFound(n, into);
            return;
        }
        float reach = MathF.Max(radius, 0f) + Slack + _fastest * MathF.Max(Time.DeltaTime, 0f);
        int x0 = Math.Max(0, (int)MathF.Floor((centre.X - reach - _minX) / _side));
        int x1 = Math.Min(_cols - 1, (int)MathF.Floor((centre.X + reach - _minX) / _side));
        int y0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach - _minY) / _side));
        int y1 = Math.Min(_rows - 1, (int)MathF.Floor((centre.Y + reach - _minY) / _side));
        float reach2 = reach * reach;
        var c = new Vector2(centre.X, centre.Y);
        for (int y = y0; y <= y1 && x0 <= x1; y++)
        {
            int row = y * _cols;
            for (int k = _cellStart[row + x0], end = _cellStart[row + x1 + 1]; k < end; k++)
            {
                int i = _inCell[k];
                if (Vector2.DistanceSquared(_at[i], c) <= reach2) _found[n++] = i;
            }
        }
        AddFound(n, into);
    }

    void AddFound(int n, List<ISearchable> into)
    {
        // The cells hand them out by place; the list's order is the one searches break ties by.
        var found = _found.AsSpan(0, n);
        found.Sort();
        for (int k = 0; k < n; k++)
        {
            int i = found[k];
            if (enemies[i] is not { IsAlive: true }) continue;
            var s = SearchableAt(i);
            if (s != null) into.Add(s);
        }
    }

    /// <summary>Every live enemy's searchable part, in list order.</summary>
    public void AddAll(List<ISearchable> into)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is not { IsAlive: true }) continue;
            var s = SearchableAt(i);
            if (s != null) into.Add(s);
        }
    }

    void Build()
    {
        _builtFrame = Time.FrameCount;
        _builtVersion = _version;
        int count = _builtCount = enemies.Count;
        _nowhere.Clear();
        _fastest = 0f;
        if (_at.Length < count)
        {
            int size = Math.Max(count, 64) * 2;
            _at = new Vector2[size];
            _cellOf = new int[size];
            _inCell = new int[size];
            _found = new int[size];
        }
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            var go = enemies[i];
            Vector3 p;
            if (go is not { IsAlive: true }) p = new Vector3(float.PositiveInfinity);
            else
            {
                var s = SearchableAt(i);
                p = s?.GetPosition() ?? go.Transform.Position;
                if (s != null)
                {
                    var v = s.GetVelocity();
                    float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
                    if (speed > _fastest && float.IsFinite(speed)) _fastest = speed;
                }
            }
            // A depth that is no number makes the whole walk's 3D distance no number too: such an enemy
            // is a candidate of every search, wherever it stands on the plane.
            if (float.IsNaN(p.Z) && float.IsFinite(p.X) && float.IsFinite(p.Y)) p.X = float.NaN;
            _at[i] = new Vector2(p.X, p.Y);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                if (go is { IsAlive: true } && (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z))) _nowhere.Add(i);
                continue;
            }
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (!(minX <= maxX))
        {
            _cols = _rows = 0;
            return;
        }
        _minX = minX;
        _minY = minY;
        _side = MathF.Max(CellSide, MathF.Max(maxX - minX, maxY - minY) / (MaxCellsPerSide - 1));
        _cols = (int)((maxX - minX) / _side) + 1;
        _rows = (int)((maxY - minY) / _side) + 1;
        int cells = _cols * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, 256) * 2];
            _cursor = new int[_cellStart.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        // A counting sort by cell: the count of each cell, the start of each run, then each enemy into
        // its cell's run in list order.
        for (int i = 0; i < count; i++)
        {
            var p = _at[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                _cellOf[i] = -1;
                continue;
            }
            int cx = Math.Min(_cols - 1, (int)((p.X - minX) / _side));
            int cy = Math.Min(_rows - 1, (int)((p.Y - minY) / _side));
            int cell = cy * _cols + cx;
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }
        for (int k = 0; k < cells; k++) _cellStart[k + 1] += _cellStart[k];
        Array.Copy(_cellStart, _cursor, cells);
        for (int i = 0; i < count; i++)
        {
            int cell = _cellOf[i];
            if (cell >= 0) _inCell[_cursor[cell]++] = i;
        }
    }
}