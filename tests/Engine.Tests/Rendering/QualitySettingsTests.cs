using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(SharedStateCollection.Name)]
public sealed class QualitySettingsTests
{
    [Theory]
    [InlineData(4, 4)]
    [InlineData(-3, 0)]
    [InlineData(99, 5)]
    public void Levels_are_named_and_out_of_range_indices_clamp(int set, int expected)
    {
        int before = QualitySettings.GetQualityLevel();
        try
        {
            Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualitySettings.names);
            QualitySettings.SetQualityLevel(set);
            Assert.Equal(expected, QualitySettings.GetQualityLevel());
        }
        finally
        {
            QualitySettings.SetQualityLevel(before);
        }
    }
}
