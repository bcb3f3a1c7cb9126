/*
 * Drives the screen widgets without the full scene and reads back their texts, colours, offsets
 * and active flags. The constructor sets English and registers the templates, which must happen
 * before a widget is built, because the tests compare English labels. Bars are built straight onto
 * a new scene object, while cards and rows are instantiated from templates. The card test also
 * starts a game through LifeSimKit to get real items, and sets the language and templates again
 * after that. The last test checks a plain percent calculation with no widget at all.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>The screen widgets on their own: the property bar, the card's rows and its accident hover, the end's percent.</summary>
public sealed class LifeSimWidgetTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public LifeSimWidgetTests()
    {
        Localization.SetLanguage(Localization.English);
        LifeSimTemplates.Register();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns a fresh bar, whose last value is still 0. That matters to the caller, since the
    /// first SetValue is shown as a change from 0.
    /// </summary>
    static PropSliderItemWidget Bar()
    {
        var o = new SceneObject("bar");
        LifeSimTemplates.BuildPropSlider(o);
        return o.GetComponent<PropSliderItemWidget>()!;
    }

    [Fact]
    public void A_bar_shows_each_change_for_five_seconds_and_follows_label_icon_and_maximum_even_when_the_value_stays()
    {
        var bar = Bar();
        var delta = bar.textDelta!;
        bar.SetValue(60, 100, "Sanity", "Reason");
        // The last value starts at 0: the first value shows whole, as a rise.
        Assert.Equal(("+60", PropSliderItemWidget.RiseColor, true), (delta.Content, delta.Color, delta.Owner.ActiveSelf));
        Assert.Equal(("Sanity", "Images/GUI/Base/Shapes/Reason", "60/100"), (bar.label!.Content, bar.iconImage!.SpritePath, bar.textValue!.Content));
        Assert.Equal(0.6f, bar.slider!.Value, 4);

        bar.SetValue(57.5f, 100);
        Assert.Equal(("-2.5", PropSliderItemWidget.FallColor), (delta.Content, delta.Color));
        Assert.Equal("Sanity", bar.label.Content);   // no label given: the one shown stays
        // Runs a little past the display time, so that rounding in the summed frame times cannot
        // leave the change visible.
        _host.RunSeconds(PropSliderItemWidget.DeltaSeconds + 0.1f);
        Assert.False(delta.Owner.ActiveSelf);

        // The same value again: no change to show, but everything else follows.
        bar.SetValue(57.5f, 200, "Reason", "Desire");
        Assert.False(delta.Owner.ActiveSelf);
        Assert.Equal(("Reason", "Images/GUI/Base/Shapes/Desire", "57.5/200"), (bar.label.Content, bar.iconImage.SpritePath, bar.textValue.Content));
        Assert.Equal(57.5f / 200, bar.slider.Value, 4);

        // A property that starts at 0 still gets its label and text.
        var zero = Bar();
        zero.SetValue(0, 10, "Mood", "Feeling");
        Assert.Equal(("Mood", "0/10"), (zero.label!.Content, zero.textValue!.Content));
        Assert.False(zero.textDelta!.Owner.ActiveSelf);
    }

    // Values a computed property (the mood) really took in play, one after the other.
    [Theory]
    [InlineData(31.80464f, 29.354902f)]
    [InlineData(40.00092f, 37.68859f)]
    [InlineData(4.445f, 4.45254f)]
    [InlineData(0f, 99.99999f)]
    [InlineData(4.385028f, 4.3847876f)]
    [InlineData(0.5f, 0.00012345f)]
    public void A_bar_with_a_fractional_value_keeps_its_value_and_its_change_inside_their_own_boxes(float before, float after)
    {
        var bar = Bar();
        bar.SetValue(before, 100, "Mood", "Feeling");
        // The first call only sets the starting point; this one makes the change under test. For
        // the first row it is 29.354902 − 31.80464 = −2.449738, and for 4.385028 to 4.3847876
        // about −0.00024, so printing the raw float would give a long text.
        bar.SetValue(after, 100);
        foreach (var text in new[] { bar.textValue!, bar.textDelta! })
            Assert.True(text.ContentSize.X <= text.Rect.Rect.Width, "\"" + text.Content + "\" is wider than its box");
    }

    [Fact]
    public void A_card_always_shows_five_rows_in_order_and_its_accident_mark_swaps_in_the_unexpected_rows()
    {
        using var kit = new LifeSimKit();
        Localization.SetLanguage(Localization.English);   // the kit's engine starts in Chinese
        LifeSimTemplates.Register();
        kit.StartGame("Tester");
        var o = Templates.Instantiate(LifeSimTemplates.ItemCard, null, null, null)!;
        var card = o.GetComponent<ItemUIWidget>()!;
        // Coffee: calories and sanity up, desire down; its jitters add desire.
        var item = kit.Card("coffee");
        card.SetItemInfo(item, kit.Boot);

        // Joins name and value with a space, so a row without a value leaves a trailing space, as
        // in "Passion ,".
        string Rows() => string.Join(",", card.PropItemList.Select(r => r.txtPropName!.Content + " " + r.txtPropValue!.Content));
        Assert.Equal(5, card.PropItemList.Count);
        Assert.Equal(UIUtils.ModifierPropNames.Select(n => UIUtils.TryGetTranslation("UI/" + n)), card.PropItemList.Select(r => r.txtPropName!.Content));
        Assert.Equal("Images/GUI/Items/item_coffee", card.iconImage!.SpritePath);
        Assert.Equal("2", card.textCost!.Content);
        Assert.Equal("May happen: Caffeine jitters\n+8 desire.\n", card.textDesc!.Content);
        Assert.True(card.accidentGO!.ActiveSelf);
        string normal = Rows();
        var empty = card.PropItemList[1];   // coffee does nothing to body fat
        // A row without an effect stays in the list to keep the order fixed. It has an empty
        // value, its content is shifted by −30, and the empty background replaces the normal one.
        Assert.Equal(("", -30f, false, true), (empty.txtPropValue!.Content, empty.ContentRoot!.Offset.X, empty.ContentBG!.ActiveSelf, empty.EmptyBG!.ActiveSelf));

        var hover = card.accidentGO.GetComponent<PointerHover>()!;
        hover.PointerEnter(default);
        Assert.True(card.ShowsAccident);
        // The hover shows the accident's modifiers in place of the normal ones instead of adding
        // them up, so the four properties the jitters leave alone go blank.
        Assert.Equal("Calories ,Body fat ,Sanity ,Passion ,Desire +8", Rows());
        hover.PointerExit(default);
        // Leaving must bring back exactly the rows captured before the hover, and the count must
        // still be five: swapping may not append rows.
        Assert.Equal(normal, Rows());
        Assert.Equal(5, card.PropItemList.Count);

        // The same card is filled a second time on purpose. Coffee's description and accident mark
        // must not survive when the next item has no accident.
        var toast = kit.Card("toast");
        card.SetItemInfo(toast, kit.Boot);
        Assert.Equal("Nothing unexpected.", card.textDesc.Content);
        Assert.False(card.accidentGO.ActiveSelf);
    }

    [Theory]
    [InlineData(12.5f, "+12.5", 1f)]
    [InlineData(-3f, "-3", 0.4f)]
    [InlineData(0f, "-0", 0.4f)]   // not above 0: shown as a fall
    public void A_card_row_signs_its_value_and_greys_what_is_not_a_rise(float value, string text, float shade)
    {
        var o = Templates.Instantiate(LifeSimTemplates.PropRow, null, null, null)!;
        var row = o.GetComponent<PropItemWidget>()!;
        // The key "sanity" is resolved to the label "Sanity" and to the shape picture "Reason", so
        // the picture name cannot be derived from the key.
        row.SetInfo(new PropModifier { Key = "sanity", ModifyValue = value }, "sanity", false);
        Assert.Equal(text, row.txtPropValue!.Content);
        Assert.Equal(new Color(shade, shade, shade, 1f), row.txtPropValue.Color);
        Assert.Equal((0f, true, false), (row.ContentRoot!.Offset.X, row.ContentBG!.ActiveSelf, row.EmptyBG!.ActiveSelf));
        Assert.Equal("Images/GUI/Base/Shapes/Reason", row.shapeImage!.SpritePath);
        Assert.Equal("Sanity", row.txtPropName!.Content);
    }

    [Theory]
    [InlineData(7, 40)]
    [InlineData(12, 140)]
    [InlineData(5, 0)]
    [InlineData(3, 0)]
    [InlineData(6, 20)]
    public void The_end_counts_the_whole_percent_past_the_expected_five_days(int day, int percent)
    {
        // The days past the expected ones are divided by the expected ones: (7 − 5) / 5 gives 40,
        // (12 − 5) / 5 gives 140. Day 3 would give −40 but is held at 0.
        Assert.Equal(percent, GameoverUI.Percent(day, 5));
    }
}
