using System.Numerics;
using Engine;

/// <summary>
/// Keeps a screen element over this world object: each frame, after every update has moved the object,
/// the element eases towards the object's place on the screen. It follows while <see cref="follow"/>
/// holds (hit-point bars set it in their template; dialogue lines and barks set it for speech). The
/// dialogue manager must be in the scene when it starts, or it switches itself off.
/// </summary>
public class UISmoothFollow : Behaviour
{
    public UIRect? ui;
    public Vector3 offset = Vector3.Zero;
    public float smoothTime = 0.2f;
    public bool follow;
    public bool followBarkOnce;
    public bool deactivateOnConversationEnd = true;
    public Vector2 m_currentVelocity;
    public Canvas? canvas;
    public UIRect? canvasRT;
    public bool needToSnap;
    public bool isInvisible;

    DialogueManager? _dialogue;
    readonly Action<Bark> _onBark;
    readonly Action<DialogueLine> _onLine;
    readonly Action<string> _onEnd;
    // The manager tells every follower about every conversation; only one that has spoken in it answers its end.
    bool _inConversation;

    public UISmoothFollow()
    {
        _onBark = b => HandleOnBarkStart(b.Target?.Transform);
        _onLine = HandleConversationLine;
        _onEnd = name =>
        {
            if (!_inConversation) return;
            _inConversation = false;
            HandleConversationEnd(name);
        };
    }

    protected override void OnStart()
    {
        _dialogue = DialogueManager.Current;
        if (_dialogue == null)
        {
            Log.Error("UISmoothFollow: no dialogue manager was found; the follower cannot register on " + Owner.Name + " and stays off");
            Enabled = false;
            return;
        }
        _dialogue.BarkStart += _onBark;
        _dialogue.ConversationLine += _onLine;
        _dialogue.ConversationEnd += _onEnd;
    }

    protected override void OnDestroy()
    {
        if (_dialogue == null) return;
        _dialogue.ConversationEnd -= _onEnd;
        _dialogue.ConversationLine -= _onLine;
        _dialogue.BarkStart -= _onBark;
        _dialogue = null;
    }

    public void HandleConversationEnd(string actor)
    {
        follow = false;
        if (deactivateOnConversationEnd && ui != null && ui.IsAlive) ui.Owner.SetActive(false);
    }

    public void HandleConversationLine(DialogueLine subtitle)
    {
        if (subtitle.Actor != Owner.Name) return;
        _inConversation = true;
        if (!follow) MoveUI(true);
        follow = true;
    }

    public void HandleOnBarkStart(Transform? speakerTransform)
    {
        if (speakerTransform == Transform && followBarkOnce) follow = true;
    }

    protected override void OnLateUpdate()
    {
        if (follow) MoveUI(false);
    }

    public void SetInvisible(bool value)
    {
        isInvisible = value;
        if (ui == null || !ui.IsAlive) return;
        var group = ui.GetComponent<UIGroup>() ?? ui.Owner.AddComponent<UIGroup>();
        group.Alpha = value ? 0f : 1f;
    }

    public void MoveUI(bool snap)
    {
        if (ui == null || !ui.IsAlive) return;
        if (canvas == null)
        {
            canvas = ui.Canvas;
            canvasRT = canvas?.GetComponent<UIRect>();
        }
        var camera = Camera2D.Main;
        if (canvas == null || camera == null) return;

        bool noWidth = ui.Rect.Width <= 0f;
        if (noWidth)
        {
            needToSnap = true;
            SetInvisible(true);
        }
        else if (isInvisible)
        {
            SetInvisible(false);
        }

        var target = AnchoredPositionOf(canvas.ScreenToCanvas(camera.WorldToScreen(Transform.Position + offset)));
        if (!snap && smoothTime != 0f && !needToSnap)
        {
            ui.Offset = Smoothing.SmoothDamp(ui.Offset, target, ref m_currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);
        }
        else
        {
            ui.Offset = target;
            m_currentVelocity = Vector2.Zero;
            if (!noWidth) needToSnap = false;
        }
    }

    /// <summary>The element's offset that puts its pivot on a canvas point, from its anchor in its parent.</summary>
    Vector2 AnchoredPositionOf(Vector2 canvasPoint)
    {
        var parent = ui!.Owner.Parent?.GetComponent<UIRect>();
        if (parent == null) return canvasPoint;
        var r = parent.Rect;
        var anchor = (ui.AnchorMin + ui.AnchorMax) * 0.5f;
        return canvasPoint - new Vector2(r.X + anchor.X * r.Width, r.Y + anchor.Y * r.Height);
    }
}
