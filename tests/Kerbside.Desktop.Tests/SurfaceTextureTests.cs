/*
 * Takes the surface names listed by the game's three road sets and checks that each has a
 * procedural texture with visible variation. A missing name fails first; a known one is then
 * sampled on a grid and its distinct colours are counted.
 */
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Desktop.Tests;

public sealed class SurfaceTextureTests
{
    public static TheoryData<string> SurfacesOfEveryRoadSet()
    {
        var names = new TheoryData<string>();
        foreach (var set in new[] { LevelsScene.NormalTextures, LevelsScene.SnowTextures, LevelsScene.CountyTextures })
        {
            foreach (var name in set)
                names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(SurfacesOfEveryRoadSet))]
    public void Every_surface_a_road_set_asks_for_is_painted_with_some_texture_to_it(string name)
    {
        Assert.Contains(name, ProceduralTextures.Names);
        var colours = new HashSet<uint>();
        // Steps of 7 take 37 by 37 samples. As 7 shares no factor with 256, they do not keep
        // landing on the same spot of a pattern that repeats in powers of two.
        for (var y = 0; y < 256; y += 7)
        {
            for (var x = 0; x < 256; x += 7)
            {
                var c = ProceduralTextures.Texel(name, x, y);
                // Alpha is left out, so a texture that varies only in transparency counts as flat.
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        }

        Assert.True(colours.Count > 8, $"{name} has only {colours.Count} colours: it would look flat");
    }
}
