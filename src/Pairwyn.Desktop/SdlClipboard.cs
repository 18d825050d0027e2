using System.Runtime.InteropServices;
using Pairwyn.Engine.Hosting;

namespace Pairwyn.Desktop;

/// <summary>The clipboard through the SDL instance that runs the window.</summary>
internal sealed class SdlClipboard : IClipboard
{
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    public bool SetText(string text) => SDL_SetClipboardText(text) == 0;
}
