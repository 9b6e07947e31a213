using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>Lays out a page's screen textures: sized from their 1280 x 800 authored size, placed by normalised position.</summary>
public static class PageLayout
{
    /// <summary>
    /// Sets the texture's pixel rectangle to origin (0, 0) and the picture's authored size scaled to the screen, so the
    /// element's lower-left corner sits on its position. Without a picture the current rectangle counts as authored.
    /// </summary>
    public static void Size(ScreenTexture texture, ScreenInfo screen)
    {
        float width = texture.Texture?.Width ?? texture.PixelInset.Width;
        float height = texture.Texture?.Height ?? texture.PixelInset.Height;
        texture.PixelInset = new Rect(0f, 0f, width / ScreenInfo.DesignWidth * screen.Width, height / ScreenInfo.DesignHeight * screen.Height);
    }

    public static void SizeAll(IReadOnlyList<ScreenTexture> textures, ScreenInfo screen)
    {
        for (var i = 0; i < textures.Count; i++)
            Size(textures[i], screen);
    }

    /// <summary>Puts an element at a normalised screen point and depth; a missing element is skipped.</summary>
    public static void Place(ScreenElement? element, float x, float y, float depth)
    {
        if (element is not null)
            element.Transform.Position = new Vector3(x, y, depth);
    }
}
