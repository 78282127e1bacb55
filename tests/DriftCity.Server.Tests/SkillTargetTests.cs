/*
 * Pins the skill target computed from a player's recent scores and win and loss counts.
 */
using DriftCity.Server.Ghosts;
using static DriftCity.Server.Tests.GhostFixtures;

namespace DriftCity.Server.Tests;

public class SkillTargetTests
{
    /// <summary>
    /// Zeros are left out: 4800 and 5200 average to 5000. Ten wins alone add a sixth (5833), ten
    /// losses alone take one off (4166.7, rounded to 4167). Without any score there is no target,
    /// and the largest scores stop at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0, null)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 3, 1, null)]
    [InlineData(new[] { 4800, 5200, 0, 0, 0 }, 4, 4, 5000)]
    [InlineData(new[] { 5000 }, 0, 0, 5000)]
    [InlineData(new[] { 5000 }, 10, 0, 5833)]
    [InlineData(new[] { 5000 }, 0, 10, 4167)]
    [InlineData(new[] { int.MaxValue, int.MaxValue }, 1000, 0, int.MaxValue)]
    public void The_target_is_the_recent_average_moved_by_the_win_share(int[] points, int win, int lose, int? expected)
    {
        Assert.Equal(expected, SkillTarget.Of(Request(win: win, lose: lose, points: points), new MatchingOptions()));
    }
}
