/*
 * Builds UI templates in code. Register ties each path constant to a builder in Templates, and a
 * builder receives a SceneObject, gives it a UIRect and a widget component, then creates child
 * objects and stores the ones that change later in the widget's fields. The builders leave most
 * texts and pictures empty for the widget to fill. BuildCard also looks up the PropRow template
 * while it runs, so that path must be registered by then.
 */
using System.Numerics;
using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>The life simulation's screen templates: the item card with its property rows, a property bar and a trait icon.</summary>
public static class LifeSimTemplates
{
    public const string ItemCard = "Prefabs/LifeSim/ItemCard";
    public const string PropRow = "Prefabs/LifeSim/PropRow";
    public const string PropSlider = "Prefabs/LifeSim/PropSlider";
    public const string TraitIcon = "Prefabs/LifeSim/TraitIcon";

    static readonly Color Track = new(0.08f, 0.08f, 0.12f, 1f);
    static readonly Color Card = new(0.93f, 0.89f, 0.80f, 1f);
    static readonly Color Ink = new(0.16f, 0.13f, 0.20f, 1f);
    static readonly Color RowFull = new(0.30f, 0.25f, 0.38f, 1f);
    /// <summary>
    /// The alpha of 0.45 lets the card show through an empty row, while RowFull covers it
    /// completely.
    /// </summary>
    static readonly Color RowEmpty = new(0.55f, 0.52f, 0.58f, 0.45f);

    public static void Register()
    {
        Templates.Register(ItemCard, BuildCard);
        Templates.Register(PropRow, BuildRow);
        Templates.Register(PropSlider, BuildPropSlider);
        Templates.Register(TraitIcon, BuildTraitIcon);
    }

    /// <summary>A property bar: shape icon and label, "value/max" and the change, the bar, and a warning mark.</summary>
    public static void BuildPropSlider(SceneObject o)
    {
        // Reuses a UIRect the object already has, since this public builder can also be called
        // directly on an existing object.
        var rect = o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
        rect.Size = new Vector2(420, 72);
        var w = o.AddComponent<PropSliderItemWidget>();

        // Centred at x 28 and 50 wide, the icon spans 3 to 53, which leaves a gap before the label
        // at 64.
        var icon = UiKit.Rect(o, "Icon", new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(50, 50)).Owner.AddComponent<Image>();
        icon.KeepAspect = true;
        icon.CatchesPointer = false;
        icon.Enabled = false;   // no picture until the bar knows its property
        w.iconImage = icon;

        var label = UiKit.Rect(o, "Label", new Vector2(0f, 1f), new Vector2(64, -18), new Vector2(120, 34), new Vector2(0f, 0.5f));
        w.label = UiKit.Label(label.Owner, "Text", null, 24, HorizontalAlign.Left);

        // Between the label and the value; a change of a computed property can have many decimals.
        var delta = UiKit.Rect(o, "Delta", new Vector2(0f, 1f), new Vector2(154, -18), new Vector2(108, 34), new Vector2(0f, 0.5f));
        // Right-aligned, so the change sits against the value: this box spans x 154 to 262, and
        // the value box runs from 264 to 414 in a bar 420 wide.
        w.textDelta = UiKit.Label(delta.Owner, "Text", null, 18, HorizontalAlign.Right);
        w.textDelta.RichText = false;
        w.textDelta.Wrap = false;
        // Switches off the text object inside the Delta box, not the box itself, so whoever shows
        // a change must activate the owner of textDelta.
        w.textDelta.Owner.SetActive(false);

        var value = UiKit.Rect(o, "Value", new Vector2(1f, 1f), new Vector2(-6, -18), new Vector2(150, 34), new Vector2(1f, 0.5f));
        w.textValue = UiKit.Label(value.Owner, "Text", null, 24, HorizontalAlign.Right);
        // With rich text off, markup characters in the value appear literally; with wrapping off
        // it stays on one line.
        w.textValue.RichText = false;
        w.textValue.Wrap = false;
        w.textValue.Color = LifeSimScene.Soft;

        // The position is the bar's centre, so 64 + 175 puts the left edge at 64, under the label,
        // and the right edge at 414, level with the value. Changing the width of 350 means
        // changing 175, its half, too.
        var back = UiKit.Panel(o, "Bar", new Vector2(0f, 0f), new Vector2(64 + 175, 16), new Vector2(350, 16), Track);
        var slider = back.Owner.AddComponent<Slider>();
        var fill = new SceneObject("Fill", back.Owner).AddComponent<UIRect>();
        fill.Owner.AddComponent<Image>().Color = LifeSimScene.Accent;
        fill.Size = Vector2.Zero;
        slider.Fill = fill;
        // The bar only displays a value, so the player must not drag it. A white disabled tint
        // keeps the colours of the track and fill unchanged in that state.
        slider.Interactable = false;
        slider.DisabledTint = Color.White;
        slider.Value = 0f;
        w.slider = slider;

        // Spans x 37 to 63, over the icon's upper right corner, and ends just before the label.
        var warning = UiKit.Rect(o, "Warning", new Vector2(0f, 0.5f), new Vector2(50, 18), new Vector2(26, 26)).Owner;
        var warningImage = warning.AddComponent<Image>();
        warningImage.SpritePath = LifeSimScene.Art + "warning";
        warningImage.CatchesPointer = false;
        warning.SetActive(false);
        w.WarningGO = warning;
    }

    /// <summary>The card: icon, name, cost, what may happen (with the mark whose hover shows it), and five property rows.</summary>
    static void BuildCard(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        // The card takes its size from its parent, so its children are anchored to edges or the
        // centre line and keep their offsets when that size changes.
        rect.Stretch();
        var bg = o.AddComponent<Image>();
        bg.Color = Card;
        var w = o.AddComponent<ItemUIWidget>();

        var iconFrame = UiKit.Panel(o, "IconFrame", new Vector2(0f, 1f), new Vector2(84, -84), new Vector2(140, 140), new Color(0.82f, 0.76f, 0.64f, 1f));
        iconFrame.CatchesPointer = false;
        // 120 inside a frame of 140 leaves a border of 10 on each side.
        var icon = UiKit.Rect(iconFrame.Owner, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120)).Owner.AddComponent<Image>();
        icon.KeepAspect = true;
        icon.CatchesPointer = false;
        w.iconImage = icon;

        var name = UiKit.Rect(o, "Name", new Vector2(0f, 1f), new Vector2(170, -50), new Vector2(240, 64), new Vector2(0f, 0.5f));
        w.textName = UiKit.Label(name.Owner, "Text", null, 34, HorizontalAlign.Left);
        w.textName.Color = Ink;
        w.textName.Bold = true;

        var costLabel = UiKit.Rect(o, "CostLabel", new Vector2(0f, 1f), new Vector2(170, -118), new Vector2(150, 40), new Vector2(0f, 0.5f));
        // The caption is fixed, so it gets its key here and no widget field; the card's other
        // labels start with null and are handed to the widget.
        UiKit.Label(costLabel.Owner, "Text", "life.cost", 22, HorizontalAlign.Left).Color = new Color(0.45f, 0.40f, 0.48f, 1f);
        var cost = UiKit.Rect(o, "Cost", new Vector2(0f, 1f), new Vector2(320, -118), new Vector2(80, 40), new Vector2(0f, 0.5f));
        w.textCost = UiKit.Label(cost.Owner, "Text", null, 30, HorizontalAlign.Left);
        w.textCost.Color = new Color(0.75f, 0.38f, 0.15f, 1f);

        // Centred 250 below the top and 190 high, the text starts at 155, just under the icon
        // frame, which ends at 154.
        var desc = UiKit.Rect(o, "Desc", new Vector2(0.5f, 1f), new Vector2(-14, -250), new Vector2(364, 190));
        w.textDesc = UiKit.Label(desc.Owner, "Text", null, 21, HorizontalAlign.Left);
        w.textDesc.Color = Ink;
        w.textDesc.VerticalAlign = VerticalAlign.Top;
        w.textDesc.RichText = false;

        var mark = UiKit.Rect(o, "Accident", new Vector2(1f, 1f), new Vector2(-36, -190), new Vector2(52, 52)).Owner;
        mark.AddComponent<Image>().SpritePath = LifeSimScene.Art + "accident";
        // The hover needs pointer events, so this mark's image keeps catching the pointer, unlike
        // the icon and its frame.
        var hover = mark.AddComponent<PointerHover>();
        hover.Entered += _ => w.OnPointerEnterAccident();
        hover.Exited += _ => w.OnPointerExitAccident();
        w.accidentGO = mark;

        // The height fits five rows of 50 with four gaps of 5: 250 + 20 = 270. A change to the row
        // height, the spacing or the number of rows needs a new height here.
        var rows = UiKit.Rect(o, "Rows", new Vector2(0.5f, 0f), new Vector2(0, 142), new Vector2(390, 270));
        var column = rows.Owner.AddComponent<ColumnLayout>();
        column.Spacing = 5f;
        w.propItemParent = rows.Owner;
        // No rows are created here; the widget gets the row template and the column that is to
        // hold them.
        w.propItem = Templates.Find(PropRow);
    }

    /// <summary>One property row of a card; its content slides to the left when the card does nothing to that property.</summary>
    static void BuildRow(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(390, 50);
        var w = o.AddComponent<PropItemWidget>();
        w.EmptyBG = UiKit.Fill(o, "EmptyBG", RowEmpty).Owner;
        w.ContentBG = UiKit.Fill(o, "ContentBG", RowFull).Owner;
        // Relies on UiKit.Fill putting an Image on the object it creates; without one this line
        // would throw.
        w.EmptyBG.GetComponent<Image>()!.CatchesPointer = false;
        w.ContentBG.GetComponent<Image>()!.CatchesPointer = false;

        // Whatever has to slide belongs under Content. The two backgrounds are its siblings, so
        // they stay in place when it moves.
        var content = new SceneObject("Content", o).AddComponent<UIRect>();
        content.Stretch();
        w.ContentRoot = content;
        // The resting x of the content, matching the stretched rect above; keep the two in step if
        // the content gets an offset.
        w.NormalX = 0;
        var shape = UiKit.Rect(content.Owner, "Shape", new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(40, 40)).Owner.AddComponent<Image>();
        shape.KeepAspect = true;
        shape.CatchesPointer = false;
        w.shapeImage = shape;
        var name = UiKit.Rect(content.Owner, "Name", new Vector2(0f, 0.5f), new Vector2(86, 0), new Vector2(190, 46), new Vector2(0f, 0.5f));
        w.txtPropName = UiKit.Label(name.Owner, "Text", null, 24, HorizontalAlign.Left);
        var value = UiKit.Rect(content.Owner, "Value", new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(110, 46), new Vector2(1f, 0.5f));
        w.txtPropValue = UiKit.Label(value.Owner, "Text", null, 28, HorizontalAlign.Right);
        w.txtPropValue.RichText = false;
    }

    /// <summary>A trait: its picture in the gold frame, a DNA mark and the sleeps it has left. The frame catches the pointer for the tooltip.</summary>
    static void BuildTraitIcon(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(84, 84);
        var bg = o.AddComponent<Image>();
        var w = o.AddComponent<IconItemWidget>();
        w.bgImage = bg;
        var icon = UiKit.Rect(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)).Owner.AddComponent<Image>();
        icon.KeepAspect = true;
        icon.CatchesPointer = false;
        w.iconImage = icon;
        // Centred 12 in from the top left corner and 26 wide, the mark sticks out of the frame by
        // 1 unit on both sides.
        var dna = UiKit.Rect(o, "DNA", new Vector2(0f, 1f), new Vector2(12, -12), new Vector2(26, 26)).Owner;
        var dnaImage = dna.AddComponent<Image>();
        dnaImage.SpritePath = LifeSimScene.Art + "dna";
        dnaImage.CatchesPointer = false;
        dna.SetActive(false);
        w.DNASign = dna;
        var sleep = UiKit.Rect(o, "Sleeps", new Vector2(1f, 0f), new Vector2(-18, 18), new Vector2(30, 30));
        w.sleepTimeText = UiKit.Label(sleep.Owner, "Text", null, 26);
        w.sleepTimeText.Bold = true;
        w.sleepTimeText.Color = Color.White;
        // As with the DNA mark, the count starts hidden, but here it is the text's own object that
        // must be activated, not the "Sleeps" box.
        w.sleepTimeText.Owner.SetActive(false);
    }
}
