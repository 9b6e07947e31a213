/*
 * Starts a level with a stored bus index: 10 and -3 fall back to Bus1, while the zero-based 4 is
 * valid and gives Bus5.
 */
namespace Kerbside.Game.Tests.Frontend;

public class StoredChoiceTests
{
    [Theory]
    [InlineData(10, "Bus1")]
    [InlineData(-3, "Bus1")]
    [InlineData(4, "Bus5")]
    public void A_stored_bus_index_that_names_no_bus_still_gives_the_level_a_bus(int stored, string driving)
    {
        using var rig = Rigs.Game(("Started", 1), ("SelectBus", stored));
        rig.StartLevels();
        rig.Step();
        Assert.True(rig.Runtime.Find(driving)?.ActiveInTree, $"no {driving} driving for SelectBus {stored}");
    }
}
