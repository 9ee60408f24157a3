/*
 * Checks text from markup to draw commands. The parser turns tags into runs, the layout breaks
 * runs into lines made of segments, and a label draws those segments in the frame. The parser and
 * layout tests call those steps directly, while the label tests step the host and read its draw
 * commands. The widths rest on fixed metrics, where a Latin letter is half the font size wide and
 * a Korean one the full size.
 */
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.UI;

public sealed class TextTests : UiFixture
{
    [Fact]
    public void Rich_text_gives_runs_for_nested_colours_links_and_sprites()
    {
        var runs = RichText.Parse("a<color=#FF0000>b<color=#00FF0080>c</color>d</color><link=\"tos\">e</link><sprite=2><b>f</b><x>");
        // A sprite makes a run of its own with empty text. The bold tags vanish without splitting
        // the run, and an unknown tag stays as plain text.
        Assert.Equal(["a", "b", "c", "d", "e", "", "f<x>"], runs.Select(r => r.Text));
        Assert.Null(runs[0].Color);
        Assert.Equal(Color.Red, runs[1].Color);
        // The last two hex digits are alpha, 0x80 = 128. Closing this colour returns to the red
        // around it, not to none.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), runs[2].Color);
        Assert.Equal(Color.Red, runs[3].Color);
        Assert.Equal("tos", runs[4].Link);
        Assert.Equal(2, runs[5].Sprite);
        Assert.Equal("<color=#F00>x", RichText.StripTags("<color=#F00>x", rich: false));
    }

    [Theory]
    [InlineData("<sprite=0 color=#00a2ff>", 0, "#00a2ff")]
    [InlineData("<sprite index=3>", 3, null)]
    [InlineData("<sprite=\"12\">", 12, null)]
    public void A_sprite_tag_takes_the_index_after_its_first_equals_sign_and_an_optional_tint(string tag, int index, string? tint)
    {
        // Run 0 is the letter before the tag, so run 1 is the sprite.
        var run = RichText.Parse("a" + tag + "b")[1];
        Assert.Equal(index, run.Sprite);
        Assert.Equal(tint is null ? null : Color.TryParseHtml(tint, out var c) ? c : null, run.Color);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 200f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaaaaaaaaaa", 100f, new[] { "aaaaa", "aaaaa", "aa" })]
    [InlineData("가나다라마바", 100f, new[] { "가나", "다라", "마바" })]
    [InlineData("ab\ncd", 1000f, new[] { "ab", "cd" })]
    public void Wrapping_breaks_at_spaces_between_wide_characters_and_inside_long_words(string text, float width, string[] lines)
    {
        // At size 40 a Latin letter takes 20 and a Korean one 40. So "aaaa bbbb" needs 180 of 200,
        // five letters fill 100, and a third Korean letter would need 120.
        var layout = TextLayout.Build(RichText.Parse(text), null, 40, width, 1, new FixedFontMetrics());
        // A line holds no text itself but a range in the layout's shared segment list.
        var got = layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstSegment, l.SegmentCount).Select(i => layout.Segments[i].Text)));
        Assert.Equal(lines, got);
    }

    [Fact]
    public void A_number_is_formatted_only_when_its_label_is_read_or_drawn_and_a_text_set_after_it_wins()
    {
        var label = UIBuild.Text(Root, "label", "start", 40, Color.White, TextAnchor.UpperLeft);
        ((RectTransform)label.Transform).Center(1000, 200);
        var formatted = new List<int>();
        string Format(int n)
        {
            formatted.Add(n);
            return "n" + n;
        }

        Func<int, string> format = Format;
        label.SetNumber(1, format);
        // Replaces the first number before it was read, so 1 must not reach the formatter.
        label.SetNumber(2, format);
        Assert.Empty(formatted);
        Host.Step();
        Assert.Equal([2], formatted);
        Assert.Contains(Host.Runtime.Draw.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "n2");

        // The same number again is nothing new; a text set afterwards replaces it, and a number after that shows.
        label.SetNumber(2, format);
        Assert.Equal("n2", label.Text);
        Assert.Equal([2], formatted);
        label.Text = "plain";
        Assert.Equal("plain", label.Text);
        // The number equals the last one shown, but the plain text came between, so it has to be
        // formatted again.
        label.SetNumber(2, format);
        Assert.Equal("n2", label.Text);
        Assert.Equal([2, 2], formatted);
    }

    [Fact]
    public void A_label_draws_one_text_command_per_coloured_run_and_links_can_be_clicked()
    {
        var label = UIBuild.Text(Root, "label", "<link=\"terms\"><color=#FF0000>Terms</color></link> and more", 40, Color.White, TextAnchor.UpperLeft);
        ((RectTransform)label.Transform).Center(1000, 200);
        // The label must take part in raycasts for the link handler to get the click.
        label.RaycastTarget = true;
        var clicked = new List<string>();
        label.GameObject.AddComponent<TextLinkHandler>().LinkClicked.AddListener(clicked.Add);
        Host.Step();
        var texts = Host.Runtime.Draw.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(["Terms", " and more"], texts.Select(t => t.Text));
        Assert.Equal(Color.Red, texts[0].Color);
        // The label of 1000 by 200 is centred on 1080 by 1920, so its left is 40 and its top 960 -
        // 100 = 860, with y running down in draw commands.
        Assert.Equal(40f, texts[0].Rect.X, 3);
        Assert.Equal(860f, texts[0].Rect.Y, 3);
        Ui.ClickAt(texts[0].Rect.Center);
        // The second run has no link, so this click must add nothing.
        Ui.ClickAt(texts[1].Rect.Center);
        Assert.Equal(["terms"], clicked);
    }

    [Fact]
    public void Auto_size_shrinks_the_text_until_it_fits()
    {
        var label = UIBuild.Text(Root, "label", "aaaaaaaaaa", 40);
        ((RectTransform)label.Transform).Center(100, 60);
        label.WordWrap = false;
        label.AutoSize = true;
        Host.Step();
        // Ten letters at size 40 need 200, twice the box, and at size 20 they need just 100.
        Assert.Equal(20, label.RenderedFontSize);
    }
}
