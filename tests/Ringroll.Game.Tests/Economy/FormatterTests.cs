/*
 * Pins how money amounts become short labels such as 1.5K, through the float and long overloads,
 * with a prefix, with an earlier label to reuse, and for amounts no suffix fits. The formatter is
 * called directly; a host is started just for the test that reads the log.
 */
using Controllers.Money;

namespace Ringroll.Game.Tests.Economy;

public class FormatterTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(5f, "5")]
    [InlineData(12.6f, "13")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(12345f, "12.3K")]
    [InlineData(999999f, "1000.0K")] // the exponent is taken before rounding
    [InlineData(1_000_000f, "1.0M")]
    [InlineData(2_500_000_000f, "2.5G")]
    public void Amounts_read_as_short_labels_in_both_variants(float amount, string label)
    {
        Assert.Equal(label, Formatter.Format(amount, ""));
        // The cast would cut 12.6 to 12 while the float label rounds to 13, so fractional amounts
        // skip the long overload.
        if (amount == MathF.Floor(amount)) Assert.Equal(label, Formatter.Format((long)amount, ""));
    }

    [Fact]
    public void A_prefix_comes_before_the_number_and_the_suffix_after_it()
    {
        Assert.Equal("+1.5K", Formatter.Format(1500f, "+"));
        Assert.Equal("$7", Formatter.Format(7L, "$"));
    }

    [Theory]
    [InlineData(47.2f, 47.4f)]
    [InlineData(12340f, 12349f)]
    public void A_counting_label_keeps_its_string_while_it_reads_the_same_and_changes_with_its_text(float shown, float next)
    {
        string label = Formatter.Format(shown, "+");
        // The very same string object must come back: 47.2 and 47.4 both read +47, so no new label
        // is needed.
        Assert.Same(label, Formatter.Format(next, "+", label));
        // 1047.4 reads +1.0K, so handing back the old +47 would fail here.
        Assert.Equal(Formatter.Format(next + 1000f, "+"), Formatter.Format(next + 1000f, "+", label));
        Assert.Equal("0", Formatter.Format(float.NaN, "+", label));
    }

    [Theory]
    [InlineData(1e12f)]
    [InlineData(0.0005f)]
    [InlineData(float.NaN)]
    public void Amounts_outside_the_suffix_table_log_why_and_read_zero(float amount)
    {
        using var host = new HeadlessHost();
        Log.ClearRecent();
        Assert.Equal("0", Formatter.Format(amount, "+"));
        // Checked before the long call below, so the entry found comes from the float overload.
        Assert.Contains(Log.Recent, l => l.Text == "Index was outside the bounds of the array.");
        Assert.Equal("0", Formatter.Format(1_000_000_000_000L, ""));
    }
}
