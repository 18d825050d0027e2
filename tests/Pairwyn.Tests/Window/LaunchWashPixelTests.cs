using Microsoft.Xna.Framework;
using Pairwyn.Desktop;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// The launch frame's wash is painted by the X server in the window's own pixel layout. A channel put in the
/// wrong bits, or left unscaled, gives a first frame in the wrong colours on that kind of screen; the bits no
/// colour uses must be opaque, or a compositor shows a see-through window.
/// </summary>
public class LaunchWashPixelTests
{
    [Theory]
    // 24-bit red-green-blue, the common screen (and Xvfb's).
    [InlineData(0xFF0000u, 0x00FF00u, 0x0000FFu, 24, 0x86ABD9u)]
    // 32-bit with alpha above the colours.
    [InlineData(0xFF0000u, 0x00FF00u, 0x0000FFu, 32, 0xFF86ABD9u)]
    // Blue-green-red, as some X servers lay it out.
    [InlineData(0x0000FFu, 0x00FF00u, 0xFF0000u, 24, 0xD9AB86u)]
    // 16-bit 5-6-5: each channel scaled to its own width, rounded.
    [InlineData(0xF800u, 0x07E0u, 0x001Fu, 16, (16u << 11) | (42u << 5) | 26u)]
    public void A_wash_colour_lands_in_the_bits_the_visual_gives_each_channel(uint red, uint green, uint blue, int depth, uint expected)
    {
        var format = new X11LaunchWash.PixelFormat(red, green, blue, depth);
        Assert.Equal((nuint)expected, format.Of(new Color(134, 171, 217)));
    }
}
