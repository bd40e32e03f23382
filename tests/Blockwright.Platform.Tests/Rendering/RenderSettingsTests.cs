using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(96f, 88f)]
    [InlineData(16f, 8f)]
    [InlineData(4f, 1f)]
    public void Fog_within_a_radius_ends_inside_it_in_the_sky_s_colour(float radius, float end)
    {
        var settings = new RenderSettings { skyColor = new Rgba(0.4f, 0.6f, 0.9f), fogColor = Rgba.black };

        settings.FogWithin(radius);

        Assert.True(settings.fog);
        Assert.Equal(end, settings.fogEnd);
        Assert.InRange(settings.fogStart, 0f, settings.fogEnd);
        Assert.Equal(settings.skyColor, settings.fogColor);
    }

    [Fact]
    public void By_default_the_fog_and_the_sky_share_one_colour()
    {
        var settings = new RenderSettings();
        Assert.Equal(settings.skyColor, settings.fogColor);
    }
}
