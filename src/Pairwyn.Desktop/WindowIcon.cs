using SkiaSharp;

namespace Pairwyn.Desktop;

/// <summary>The game's own title-bar and task-bar icon (drawn by tools/ArtGen) in place of the framework's logo.</summary>
internal static class WindowIcon
{
    public const string RelativePath = "Art/UI/app_icon.png";

    /// <summary>Sets the icon; a missing or unreadable file leaves the window as it is (an icon is no reason to stop).</summary>
    public static bool Apply(IntPtr window, string contentRoot, Engine.Diagnostics.DebugLog log)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        using var codec = File.Exists(path) ? SKCodec.Create(path) : null;
        if (codec == null)
        {
            log.Error(nameof(WindowIcon), "no window icon at " + path);
            return false;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info);
        if (bitmap == null) return false;
        // SDL copies the pixels into the window's icon at once, so the surface only lives for the call.
        var surface = SdlWindow.SDL_CreateRGBSurfaceWithFormatFrom(bitmap.GetPixels(), bitmap.Width, bitmap.Height, 32,
            bitmap.RowBytes, SdlWindow.PixelFormatRgba32);
        if (surface == IntPtr.Zero) return false;
        SdlWindow.SDL_SetWindowIcon(window, surface);
        SdlWindow.SDL_FreeSurface(surface);
        return true;
    }
}
