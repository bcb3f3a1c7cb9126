using System.Numerics;
using Engine;

/// <summary>A placer run by <see cref="ItemPlacerMono"/>: finger to cell, and the marker on the cell it aims at.</summary>
public class ItemPlacerBaseMono : Behaviour
{
    public static readonly Cell NoFinger = new(-1000, -1000, -1000);
    static readonly Task<bool> s_done = Task.FromResult(true);

    /// <summary>Template path of the cell marker; empty for none.</summary>
    public string mousePosSignPrefab = "";
    protected SceneObject? _mousePosSignGO;
    /// <summary>The grid through which world positions and cells convert (the map's).</summary>
    public Grid? PositionTileMap;

    static readonly List<Finger> s_fingers = new();

    public SceneObject? MousePosSign => _mousePosSignGO;

    string? _runLabel;

    /// <summary>What a run of this placer is called in the log; made once, since a run that waits is handed it every frame.</summary>
    public string RunLabel => _runLabel ??= "item placer " + Owner.Name;

    public virtual Task<bool> UpdateAsync(Cell mouseGridPos, bool isTouchup) => s_done;

    public virtual void ClearAll() => ClearSign();

    public virtual void ClearSign() => _mousePosSignGO?.SetActive(false);

    protected static PlayerEditorMono? Editor => GameFM.Instance?.PlayerEditor;

    public Cell GetMouseGridPos(Cell offset)
    {
        WorldPointer.GetFingers(s_fingers, skipOverUI: true);
        var camera = Camera2D.Main;
        if (s_fingers.Count == 0 || camera == null || PositionTileMap == null) return NoFinger;
        var world = camera.ScreenToWorld(s_fingers[0].ScreenPosition, 0f);
        var cell = WorldToTile(world);
        return new Cell(cell.X + offset.X, cell.Y + offset.Y, cell.Z);
    }

    public Cell WorldToTile(Vector3 world)
    {
        if (PositionTileMap == null) return default;
        var c = PositionTileMap.WorldToCell(new Vector3(world.X, world.Y, 0f));
        return new Cell(c.X, c.Y, 0);
    }

    public Vector3 GetCellCenterWorld(Cell cell) => PositionTileMap?.CellCenter(cell) ?? Vector3.Zero;

    public void SetPositionSignPos(Cell cell)
    {
        if (_mousePosSignGO == null || !_mousePosSignGO.IsAlive)
        {
            _mousePosSignGO = string.IsNullOrEmpty(mousePosSignPrefab) ? null : Templates.Instantiate(mousePosSignPrefab, null, null, null);
            if (_mousePosSignGO == null) return;
        }
        _mousePosSignGO.SetActive(true);
        _mousePosSignGO.Transform.Position = GetCellCenterWorld(cell);
    }

    /// <summary>How long the line saying why a drop was refused stays up, in game seconds.</summary>
    public const float RefusalTipSeconds = 2f;
    public const string CoinsTip = "td.tip.coins";
    public const string SpotTip = "td.tip.cannot_place";
    public const string RouteTip = "td.tip.blocks_route";

    /// <summary>
    /// Says on screen why a drop over the map bought nothing, since the map itself does not change: the
    /// route would be cut, the coins are short of the price, or the spot does not take the item.
    /// </summary>
    public static void TellRefused(string? itemId, bool spotTakesIt, bool routeOpen = true)
    {
        var root = GameFM.Instance;
        var tips = root?.UISys?.FixedGlobalTips;
        if (tips == null) return;
        var row = string.IsNullOrEmpty(itemId) ? null : DataTableSystem.Inst.TableConfig?.TbTDItemConfig.GetOrDefault(itemId);
        int coins = root!.StagePlayerSystem?.GetPlayerCoins() ?? 0;
        string key = !routeOpen ? RouteTip
            : row != null && row.Price > coins ? CoinsTip
            : SpotTip;
        tips.ShowTip(key, RefusalTipSeconds).Forget("refusal tip");
    }

    public bool RotateThisFrame() => Editor?.IsRotationThisFrame() ?? false;

    public bool CancelThisFrame() => false;
}
