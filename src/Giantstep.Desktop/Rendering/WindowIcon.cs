using Raylib_cs;

namespace Giantstep.Desktop.Rendering;

/// <summary>The window's icon, drawn at start: a giant's footprint in gold on a dusk-blue disc.</summary>
internal static class WindowIcon
{
    public static void Set()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, 32, 32, 31, new Color(28, 40, 72, 255));
        Raylib.ImageDrawCircle(ref image, 32, 32, 28, new Color(45, 64, 110, 255));
        var gold = new Color(255, 210, 110, 255);
        // Heel and sole, then four toes fanning out above.
        Raylib.ImageDrawCircle(ref image, 32, 44, 9, gold);
        Raylib.ImageDrawRectangle(ref image, 24, 30, 17, 14, gold);
        Raylib.ImageDrawCircle(ref image, 32, 30, 9, gold);
        Raylib.ImageDrawCircle(ref image, 21, 19, 4, gold);
        Raylib.ImageDrawCircle(ref image, 29, 15, 4, gold);
        Raylib.ImageDrawCircle(ref image, 37, 15, 4, gold);
        Raylib.ImageDrawCircle(ref image, 44, 19, 4, gold);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
