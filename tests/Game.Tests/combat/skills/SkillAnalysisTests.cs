/*
 * Checks how SkillUbility.AnalysisSkill splits a skill text into id and level, including empty and
 * malformed input.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Skills;

/// <summary>Skills named with their level, as the death-skill state and the data write them.</summary>
public class SkillAnalysisTests : GameTest
{
    /// <summary>
    /// Without an underscore the level is 1, empty text gives a null id at level 0, and a third
    /// part is ignored.
    /// </summary>
    [Theory]
    [InlineData("", null, 0)]
    [InlineData("6050", "6050", 1)]
    [InlineData("6050_2", "6050", 2)]
    [InlineData("6050_3_9", "6050", 3)]
    public void An_id_and_level_text_splits_at_the_underscore(string text, string? id, int level)
    {
        var a = SkillUbility.AnalysisSkill(text);
        Assert.Equal((id, level), (a.skillID, a.skillLevel));
    }

    /// <summary>
    /// The id survives and the level falls back to 1.
    /// </summary>
    [Fact]
    public void A_level_that_is_not_a_number_is_a_logged_configuration_error()
    {
        var a = SkillUbility.AnalysisSkill("6050_x");
        Assert.Equal(("6050", 1), (a.skillID, a.skillLevel));
        Assert.Contains(Logs.Errors, e => e.Contains("6050_x"));
    }
}
