/*
 * Checks that numbers reach the player without floating-point noise, first through TextNumber
 * directly and then through the equipment texts built by EquipSkillItem.Describe.
 */
using Tazmil;

namespace Game.Tests.core;

public class TextNumberTests
{
    // single-precision products and sums whose shortest round-trip text carries a stray last digit
    public static TheoryData<float, string> Floats => new()
    {
        { 0.27f * 100f, "27" },
        { 0.15f * 100f, "15" },
        { 0.07f * 100f, "7" },
        { 0.1f + 0.2f, "0.3" },
        { 1.1f * 1.1f, "1.21" },
        { 1f / 3f, "0.3333333" },
        { -0.35f * 100f, "-35" },
        { 2.5f, "2.5" },
        { 123456.7f, "123456.7" },
        { 16777217f, "16777220" },
        { 1e-5f, "0.00001" },
        { 0f, "0" },
        { -0f, "0" },
    };

    /// <summary>
    /// Each row goes through both the direct call and a plain {0} placeholder, which must agree.
    /// For example, 16777217 cannot be held by a float and is cut to seven digits, giving 16777220.
    /// </summary>
    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_shows_at_most_seven_significant_digits(float value, string shown)
    {
        Assert.Equal(shown, TextNumber.Float(value));
        Assert.Equal(shown, TextNumber.Format("{0}", value));
    }

    [Fact]
    public void Doubles_made_from_floats_and_rounded_gains_show_the_same_way()
    {
        Assert.Equal("27", TextNumber.Float((double)(0.27f * 100f)));
        // 103.33333... keeps seven significant digits in total, so four remain after the point.
        Assert.Equal("103.3333", TextNumber.Float(100 + 10.0 / 3));
        Assert.Equal("0.15", TextNumber.Round(0.15f, 2));
        Assert.Equal("27", TextNumber.Round(0.27f * 100f, 2));
        Assert.Equal("NaN", TextNumber.Float(float.NaN));
    }

    [Fact]
    public void A_format_keeps_its_own_number_formats_and_other_arguments()
    {
        // A placeholder with its own format keeps it, so F1 gives 27.0 and not 27, and null
        // becomes empty text.
        Assert.Equal("27.0|3|x|", TextNumber.Format("{0:F1}|{1}|{2}|{3}", 0.27f * 100f, 3, "x", null));
        Assert.Equal("Sword Wave damage +27%", TextNumber.Format("Sword Wave damage +{0}%", 0.27f * 100f));
    }

    [Fact]
    public void Equipment_effect_texts_and_their_gains_show_no_stray_digits()
    {
        // The ^ in the text shows the value as a percentage, so 0.07 becomes 7%.
        var row = new EquipEffectData { des = "Sword Wave damage +{0}^", up = ["2,0.2"] };
        // level 1 shows 0.07; level 2 adds 0.2, so 0.27 in single precision
        string text = EquipSkillItem.Describe(row, 0.07f, 1, false);
        Assert.StartsWith("Sword Wave damage +7%(", text);
        Assert.Contains("+20%", text);
        // At level 2 the gain is included, 0.07 + 0.2, and with the last argument true no
        // bracketed gain follows.
        Assert.Equal("Sword Wave damage +27%", EquipSkillItem.Describe(row, 0.07f, 2, true));
        var flat = new EquipEffectData { des = "Armour +{0}", up = ["2,0.2"] };
        // The first twelve characters end at the bracket, which proves that no stray digit follows
        // 0.1.
        Assert.Equal("Armour +0.1(", EquipSkillItem.Describe(flat, 0.1f, 1, false)[..12]);
        Assert.Contains("+0.2↑", EquipSkillItem.Describe(flat, 0.1f, 1, false));
    }
}
