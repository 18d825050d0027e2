using System.Runtime.InteropServices;
using StbImageSharp;

namespace Pairwyn.Desktop;

/// <summary>The game's own title-bar and task-bar icon (drawn by tools/ArtGen) in place of the framework's logo.</summary>
internal static class WindowIcon
{
    public const string RelativePath = "Art/UI/app_icon.png";

    /// <summary>Sets the icon; a missing or unreadable file leaves the window as it is (an icon is no reason to stop).</summary>
    public static bool Apply(IntPtr window, string contentRoot, Engine.Diagnostics.DebugLog log)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        ImageResult? image = null;
        try
        {
            if (File.Exists(path))
            {
                using var file = File.OpenRead(path);
                image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Not a PNG the decoder reads: no icon, as with a missing file.
            image = null;
        }
        if (image == null)
        {
            log.Error(nameof(WindowIcon), "no window icon at " + path);
            return false;
        }
        // SDL copies the pixels into the window's icon at once, so the surface only lives for the call.
        var pixels = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        IntPtr surface;
        try
        {
            surface = SdlWindow.SDL_CreateRGBSurfaceWithFormatFrom(pixels.AddrOfPinnedObject(), image.Width, image.Height, 32,
                image.Width * 4, SdlWindow.PixelFormatRgba32);
            if (surface == IntPtr.Zero) return false;
            SdlWindow.SDL_SetWindowIcon(window, surface);
            SdlWindow.SDL_FreeSurface(surface);
        }
        finally
        {
            pixels.Free();
        }
        return true;
    }
}
