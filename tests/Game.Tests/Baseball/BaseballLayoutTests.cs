using Engine;
using Game.Scenes;

namespace Game.Tests.Baseball;

/// <summary>What the player typed, laid out with the game's real fonts as the window draws it.</summary>
public class BaseballLayoutTests
{
    // The widest letters a player can type: a Latin capital W and a CJK ideograph, each as many as the field takes.
    [Theory]
    [InlineData('W')]
    [InlineData('棒')]
    public void A_name_as_long_as_the_field_allows_stays_on_one_line_inside_its_box(char widest)
    {
        var before = TextMetrics.Current;
        try
        {
            using var host = BaseballKit.Start(BaseballKit.NewSavePath());
            FontSetMetrics.UseDefaultFonts();
            Assert.IsType<FontSetMetrics>(TextMetrics.Current);
            var flow = BaseballKit.Flow;
            string name = new(widest, BaseballScene.NameLimit);
            flow.nameInputField!.Content = name;
            Assert.Equal(name, flow.nameInputField.Content);
            BaseballKit.Click(host, "StartButton");

            foreach (var text in new[] { flow.nameInputField.TextView!, flow.nameText! })
            {
                Assert.Equal(name, text.PlainText);
                Assert.Equal(1, text.LineCount);
                Assert.InRange(text.ContentSize.X, 0f, text.Owner.GetComponent<UIRect>()!.Rect.Width);
            }
        }
        finally
        {
            TextMetrics.Current = before;
        }
    }
}
