using System.Numerics;
using Engine;

/// <summary>
/// The mark on the zone board (a world sprite) where the coming pitch will cross: (0, 0) is the board's
/// lower left corner, (1, 1) its upper right; values outside 0..1 put the mark beside the board.
/// </summary>
public class StrickZoneSpriteRenderShadow : Behaviour
{
    public SpriteView? boardBGRectTran;
    public SpriteView? shadowImage;
    public float x;
    public float y;

    public void ShowShadow(bool show, float x, float y)
    {
        this.x = x;
        this.y = y;
        UpdateShaodwPosition();
        shadowImage?.Owner.SetActive(show);
    }

    public void SetShadowPos(float x, float y)
    {
        this.x = x;
        this.y = y;
        UpdateShaodwPosition();
    }

    public void UpdateShaodwPosition()
    {
        if (boardBGRectTran == null || shadowImage == null) return;
        // The board is placed by its centre; its half-size is half its drawn size in the world.
        var half = boardBGRectTran.WorldSize * 0.5f;
        var board = boardBGRectTran.Transform.Position;
        var shadow = shadowImage.Transform;
        shadow.Position = new Vector3(board.X + 2f * half.X * (x - 0.5f), board.Y + 2f * half.Y * (y - 0.5f), shadow.Position.Z);
    }
}

/// <summary>The same mark for a board laid out on the screen; its position is set from outside, then placed.</summary>
public class StrickZoneUIShadow : Behaviour
{
    public UIRect? boardBGRectTran;
    public Image? shadowImage;
    public float x;
    public float y;

    public void UpdateShaodwPosition()
    {
        var shadow = shadowImage?.Owner.GetComponent<UIRect>();
        if (boardBGRectTran == null || shadow == null) return;
        var r = boardBGRectTran.Rect;
        var at = boardBGRectTran.Offset;
        shadow.Offset = new Vector2(at.X + r.Width * (x - 0.5f), at.Y + r.Height * (y - 0.5f));
    }
}
