/*
 * Starts the level scene with chosen store values and reads the colours, textures and lamps of the
 * built city. Career cases steer the weather through the stored theme, which advances at level
 * start, while the free ride case writes the sky value itself. The outcome is read from named
 * scene objects, so renaming "roofs", "ground", "grass", "tree" or "lamp" breaks these tests.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// xUnit doesn't run classes of one collection in parallel with each other, which matters because
/// the menus keep static state.
/// </summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class WeatherLookTests
{
    private static Colour ColourOf(GameRig rig, string name) => rig.Runtime.Find(name)!.Visual!.Material.Color;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void In_snow_the_roofs_and_the_open_ground_are_white(int storedTheme, bool snow)
    {
        // The career's theme advances as the level starts: stored 0 plays snow, 1 a clear day, 2 the evening.
        using var rig = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3), ("RandomTheme", storedTheme)).StartLevels();

        var found = $"sky {rig.Runtime.Store.GetInt("SkyBox")}: roofs {ColourOf(rig, "roofs")}, ground {ColourOf(rig, "ground")}, grass {ColourOf(rig, "grass")}";
        // Comparing with the flag tests both directions: white in snow, and not white in the other
        // two themes.
        Assert.True((ColourOf(rig, "roofs") == SnowCover.Snow) == snow, found);
        Assert.True((ColourOf(rig, "ground") == SnowCover.Snow && ColourOf(rig, "grass") == SnowCover.Snow) == snow, found);
        var leaves = rig.Find<ModelVisual>("tree").Color;
        // The comparison binds tighter than ==, so this reads (sum > 1.8) == snow. A sum of 1.8 is
        // an average of 0.6 per channel, which separates whitened leaves from darker ones.
        Assert.True(leaves.G + leaves.R + leaves.B > 1.8f == snow, $"{found}, leaves {leaves}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Free_ride_in_snow_lays_snow_on_the_open_ground_of_a_city_of_any_road_pictures(int road)
    {
        using var rig = Rigs.Game(("FreeRide", 1), ("SkyBox", 1), ("Road", road), ("Buildings", 0)).StartLevels();

        foreach (var name in new[] { "ground", "grass" })
        {
            var material = rig.Runtime.Find(name)!.Visual!.Material;
            Assert.True(material.Texture == "snow" && material.Color == SnowCover.Snow,
                $"road {road}: {name} shows \"{material.Texture}\" tinted {material.Color}");
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Street_lamps_have_lights_only_in_the_evening(int storedTheme, bool lit)
    {
        using var rig = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3), ("RandomTheme", storedTheme)).StartLevels();

        var lamps = rig.Runtime.FindBehaviours<Lamp>().Count(l => l.Object.Name == "lamp" && l.Intensity > 0f);
        // Evening needs more than 100 lit lamps, the clear day exactly none. The name filter
        // leaves out other Lamp behaviours.
        Assert.True(lit ? lamps > 100 : lamps == 0, $"sky {rig.Runtime.Store.GetInt("SkyBox")}: {lamps} lit street lamps");
    }
}
