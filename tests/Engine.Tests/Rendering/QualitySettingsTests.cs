/*
 * Checks the six level names and that SetQualityLevel clamps its index to them, so -3 reads back
 * as 0 and 99 as 5.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class QualitySettingsTests
{
    [Theory]
    [InlineData(4, 4)]
    [InlineData(-3, 0)]
    [InlineData(99, 5)]
    public void Levels_are_named_and_out_of_range_indices_clamp(int set, int expected)
    {
        using var world = new World();
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualitySettings.names);
        QualitySettings.SetQualityLevel(set);
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
    }
}
