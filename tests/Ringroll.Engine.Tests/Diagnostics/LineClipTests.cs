/*
 * Checks that LineClip.Of turns text into one line of at most 40 characters, with an ellipsis that
 * counts towards that limit.
 */
namespace Ringroll.Engine.Tests.Diagnostics;

public class LineClipTests
{
    static readonly string Forty = new('a', 40);

    [Theory]
    [InlineData("whatever", "whatever")]
    [InlineData("[1,\n\n2,\t3,\r\n4]", "[1, 2, 3, 4]")] // breaks and tabs folded, a run of them into one space
    public void Short_text_is_kept_on_one_line(string text, string expected) => Assert.Equal(expected, LineClip.Of(text));

    [Fact]
    public void Text_over_forty_characters_is_cut_to_forty_with_an_ellipsis()
    {
        Assert.Equal(Forty, LineClip.Of(Forty));
        // Of 41 characters 37 are kept, and the three dots bring the result to 40.
        string cut = LineClip.Of(Forty + "b");
        Assert.Equal(new string('a', 37) + "...", cut);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes up characters 37 and 38, so a cut after 37 would keep half of it. It is
        // dropped whole, and the result is 39 long.
        string cut = LineClip.Of(new string('a', 36) + "\U0001F600" + "tail of the line");
        Assert.Equal(new string('a', 36) + "...", cut);
        Assert.DoesNotContain(cut, char.IsSurrogate);
    }
}
