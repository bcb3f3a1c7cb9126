/*
 * Registers builders for the pieces that appear on the map and defines the tints of the three
 * building states. RegisterAll is the entry point: each builder it registers receives a bare
 * SceneObject and adds the components that make it a tile group, an item, a cell marker or a path
 * line. Both items get their picture from the Sprite helper, and both path lines come from Segment
 * with their own colour and width. The path constants are the lookup keys, so RegisterAll has to
 * run before one of them is looked up.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The templates of the map interaction: the two tile groups the building placer stamps, the experience
/// stone and the fury totem, the cell marker, and the segments of the walked route and of the preview
/// detour. Also the object layers a building shows while pending, placed and marked for removal.
/// </summary>
public static class ItemTemplates
{
    public const string GrassBlock = "Prefabs/Tiles/GrassBlock";
    public const string StoneBlock = "Prefabs/Tiles/StoneBlock";
    public const string ExpStone = "Prefabs/Items/ExpStone";
    public const string FuryTotem = "Prefabs/Items/FuryTotem";
    public const string CellMarker = "Prefabs/TD/CellMarker";
    public const string MoveSegment = "Prefabs/TD/MovePathSegment";
    public const string PreviewSegment = "Prefabs/TD/PreviewPathSegment";

    public const string PendingLayer = "TDPending";
    public const string PlacedLayer = "TDPlaced";
    public const string RemoveHoverLayer = "TDRemoveHover";

    /// <summary>Above the tiles, below the towers: the route under everything that stands on the map.</summary>
    public const int PathLayer = 2, MarkerLayer = 3, ItemLayer = 6;

    const string Art = "Images/TowerDefence/Items/";
    static readonly Color MoveColor = new(0.35f, 0.9f, 1f, 0.85f);
    static readonly Color PreviewColor = new(1f, 0.78f, 0.2f, 0.95f);

    public static void RegisterAll()
    {
        // The tint tells the states apart: pending is pale blue at alpha 0.7 so the map can show
        // through, placed is plain white, and the removal hover is an opaque red.
        ObjectLayers.Define(PendingLayer, new Color(0.75f, 0.95f, 1f, 0.7f));
        ObjectLayers.Define(PlacedLayer, Color.White);
        ObjectLayers.Define(RemoveHoverLayer, new Color(1f, 0.4f, 0.35f, 1f));

        Templates.Register(GrassBlock, o => TileGroup(o, 2, 2, TowerDefenceScene.Grass));
        Templates.Register(StoneBlock, o => TileGroup(o, 1, 4, TowerDefenceScene.Stone));
        Templates.Register(ExpStone, BuildExpStone);
        Templates.Register(FuryTotem, BuildFuryTotem);
        Templates.Register(CellMarker, BuildMarker);
        Templates.Register(MoveSegment, o => Segment(o, MoveColor, 0.07f));
        Templates.Register(PreviewSegment, o => Segment(o, PreviewColor, 0.09f));
    }

    static void TileGroup(SceneObject o, int w, int h, TileAsset tile)
    {
        // Size and tile are set before InitCellGroup, which takes no arguments and so depends on
        // what the component already holds. Grass passes 2 by 2 and stone 1 by 4, so each group
        // has four cells.
        var group = o.AddComponent<TileGroupMono>();
        group.GroupSize = (w, h);
        group.DefaultTile = tile;
        group.InitCellGroup();
    }

    static SpriteView Sprite(SceneObject o, string name, float worldSize)
    {
        var view = o.AddComponent<SpriteView>();
        view.SpritePath = Art + name;
        // Makes 32 pixels span worldSize: 32 / 0.16 gives 200 pixels per unit for the stone, 32 /
        // 0.34 about 94 for the totem. worldSize must be above zero.
        view.PixelsPerUnit = 32f / worldSize;
        view.DrawLayer = ItemLayer;
        view.Pickable = false;
        return view;
    }

    static void BuildExpStone(SceneObject o)
    {
        Sprite(o, "exp_stone", 0.16f);
        var stone = o.AddComponent<LootItemToTower>();
        stone.AutoUse = true;
        stone.SearchComponent = new SearchByDistance { IsNearest = true, IsEnemyTarget = false, TargetCount = 1 };
    }

    static void BuildFuryTotem(SceneObject o)
    {
        Sprite(o, "fury_totem", 0.34f);
        o.AddComponent<BaseItemWithEffect>();
    }

    static void BuildMarker(SceneObject o)
    {
        var frame = o.AddComponent<ShapeView>();
        frame.Shape = ShapeKind.Rectangle;
        frame.Filled = false;
        frame.Size = new Vector2(TowerDefenceScene.CellSize * 0.96f, TowerDefenceScene.CellSize * 0.96f);
        frame.LineWidth = 0.03f;
        frame.Color = new Color(1f, 1f, 1f, 0.9f);
        frame.DrawLayer = MarkerLayer;
        frame.Order = 1;
    }

    static void Segment(SceneObject o, Color color, float width)
    {
        var line = o.AddComponent<LineView>();
        line.Color = color;
        line.Width = width;
        line.DrawLayer = PathLayer;
        // A segment is one straight piece with two end points; their positions are left to whoever
        // places it.
        line.PointCount = 2;
    }
}
