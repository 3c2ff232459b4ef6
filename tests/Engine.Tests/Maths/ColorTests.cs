/*
 * Checks colour parsing from hex text, blending, scaling and printing. Hex input takes six or
 * eight digits in either case, with an optional leading #, and anything else tested here throws
 * FormatException.
 */
using System.Globalization;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#ff800040", 1f, 128 / 255f, 0f, 64 / 255f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    public void FromHex_reads_channels(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void FromHex_rejects_other_forms(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Lerp_clamps_and_scalar_scales_every_channel()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 4f));
        // Alpha is scaled along with the colour channels, so halving opaque red also makes it half
        // transparent; WithAlpha changes alpha alone.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.Red * 0.5f);
        Assert.Equal(Color.Red * 0.5f, 0.5f * Color.Red);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.Red.WithAlpha(0.25f));
    }

    [Fact]
    public void ToString_ignores_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German number format writes a decimal comma, so output that followed the current
            // culture would read 1,000. The finally block restores the culture even when the
            // assertion throws, keeping later tests unaffected.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
