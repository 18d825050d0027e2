using System.Globalization;
using Pairwyn.Engine.Hosting.Driving;

namespace Pairwyn.Desktop;

/// <summary>Driver commands that only a real window can answer.</summary>
internal static class DesktopDriverCommands
{
    public static void Add(Driver driver, WindowHost window)
    {
        // check-window [FILE.png] [WxH]: the screen shows what the game draws, at the size it draws it
        // (and, when given, at that size); FILE gets what the screen showed.
        driver.AddExtension("check-window", 0, 2, (_, args) =>
        {
            (int, int)? size = null;
            if (args.Count > 1)
            {
                if (ParseSize(args[1]) is not { } parsed) return "check-window: the size is WIDTHxHEIGHT, not \"" + args[1] + "\"";
                size = parsed;
            }
            return window.CheckWindow(args.Count > 0 ? driver.OutputPath(args[0]) : null, size);
        });
        driver.DeclareOutputArgument("check-window", 0);
        // match-window [FILE.png]: the screen shows exactly the pixels a whole frame of the same moment draws,
        // nothing left over from an earlier frame; FILE gets what the screen showed (and FILE-whole.png the
        // whole frame, when they differ).
        driver.AddExtension("match-window", 0, 1, (_, args) => window.CheckWindow(args.Count > 0 ? driver.OutputPath(args[0]) : null, exact: true));
        driver.DeclareOutputArgument("match-window", 0);
        // window-size WxH: resizes the window as a player dragging its corner would.
        driver.AddExtension("window-size", 1, (_, args) =>
        {
            if (args.Count < 1 || ParseSize(args[0]) is not { } size) return "window-size: WIDTHxHEIGHT is needed";
            window.ResizeWindow(size.Width, size.Height);
            return null;
        });
        // memory: where the process's memory goes (managed heap, textures, font atlases, largest mappings).
        driver.AddExtension("memory", 0, (_, _) =>
        {
            Console.WriteLine(window.DescribeMemory());
            return null;
        });
        // until-released NAME: waits, frame by frame, until the picture NAME holds no texture of its own, as a
        // still screen lets go of what it does not show; fails as an until line would if it never does.
        driver.AddExtension("until-released", 1, (context, args) =>
            window.HoldsTexture(args[0]) ? context.NotYet($"{args[0]} still holds a texture") : null);
        // window-move X Y: puts the window's top-left corner there, as a player dragging its title bar would.
        driver.AddExtension("window-move", 2, (_, args) =>
        {
            if (args.Count < 2 || !int.TryParse(args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
                return "window-move: X and Y in screen pixels are needed";
            window.MoveWindow(x, y);
            return null;
        });
    }

    private static (int Width, int Height)? ParseSize(string text)

    {
        var parts = text.Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0
            ? (w, h) : null;
    }
}
