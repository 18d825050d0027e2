using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Effects;

/// <summary>
/// A blurred picture of what the stage shows beneath this graphic, taken once and then drawn over the
/// node's rectangle (the frosted backdrop of full-screen pop-ups). The window host takes the picture
/// on the first draw after the request; without a window nothing is rendered and the request is only
/// marked as taken.
/// </summary>
public sealed class BlurredSnapshot : Graphic
{
    public BlurredSnapshot()
    {
        RaycastTarget = true;
    }

    /// <summary>Width of the downscaled picture that is blurred; smaller is softer and cheaper.</summary>
    public int Resolution { get; set; } = 180;

    /// <summary>Box-blur radius in pixels of the downscaled picture (three passes make it near-Gaussian).</summary>
    public int Radius { get; set; } = 4;

    /// <summary>True once the picture was taken (or, headless, once it was asked for).</summary>
    public bool Taken { get; private set; }

    /// <summary>The host's texture of the picture; opaque to everything else.</summary>
    public object? HostTexture { get; set; }

    /// <summary>Asks for a new picture at the next draw.</summary>
    public void Retake()
    {
        Taken = false;
        Node.MarkChanged();
    }

    /// <summary>Called by the host when it has made the picture (or, headless, instead of making it).</summary>
    public void MarkTaken() => Taken = true;

    protected internal override bool WantsUpdate => !Taken;

    protected internal override void Update(float deltaTime)
    {
        if (Platform.CurrentOrNull is { Headless: true }) MarkTaken();
    }

    protected internal override void OnDestroy()
    {
        (HostTexture as IDisposable)?.Dispose();
        HostTexture = null;
    }

    /// <summary>
    /// Blurs premultiplied RGBA pixels in place: three box passes each way, which approaches a
    /// Gaussian. Runs on a small picture, so the CPU does it in well under a frame.
    /// </summary>
    public static void BoxBlur(byte[] rgba, int width, int height, int radius)
    {
        if (radius <= 0) return;
        var temp = new byte[rgba.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BlurLine(rgba, temp, width, height, radius, horizontal: true);
            BlurLine(temp, rgba, width, height, radius, horizontal: false);
        }
    }

    private static void BlurLine(byte[] src, byte[] dst, int width, int height, int radius, bool horizontal)
    {
        var lines = horizontal ? height : width;
        var length = horizontal ? width : height;
        var window = radius * 2 + 1;
        Span<int> sum = stackalloc int[4];
        for (var line = 0; line < lines; line++)
        {
            int Index(int i)
            {
                i = Math.Clamp(i, 0, length - 1);
                return (horizontal ? line * width + i : i * width + line) * 4;
            }
            sum.Clear();
            for (var i = -radius; i <= radius; i++)
            {
                var k = Index(i);
                for (var c = 0; c < 4; c++) sum[c] += src[k + c];
            }
            for (var i = 0; i < length; i++)
            {
                var o = Index(i);
                for (var c = 0; c < 4; c++) dst[o + c] = (byte)(sum[c] / window);
                var add = Index(i + radius + 1);
                var remove = Index(i - radius);
                for (var c = 0; c < 4; c++) sum[c] += src[add + c] - src[remove + c];
            }
        }
    }
}
