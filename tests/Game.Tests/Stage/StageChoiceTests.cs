/*
 * Checks that GameScene.StageIndex maps a stage number onto 0 to count - 1, negatives included:
 * for -4 and 3 the C# remainder is -1, and the expected index is 2.
 */
using Game;

namespace Game.Tests.Stage;

/// <summary>Which stage template a saved stage number plays.</summary>
public class StageChoiceTests
{
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(7, 1, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(-1, 3, 2)]
    [InlineData(-3, 3, 0)]
    [InlineData(-4, 3, 2)]
    public void The_stage_index_is_the_remainder_and_never_negative(int stage, int count, int expected)
    {
        Assert.Equal(expected, GameScene.StageIndex(stage, count));
    }
}
