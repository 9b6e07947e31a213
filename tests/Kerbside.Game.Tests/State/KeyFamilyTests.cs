/*
 * Checks how numbered keys are made: prefix plus decimal number, for numbers beyond the real buses
 * too (0, 11, -3), with the keys in regular use kept instead of rebuilt.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class KeyFamilyTests
{
    [Theory]
    [InlineData(1, "BusStatus1")]
    [InlineData(10, "BusStatus10")]
    [InlineData(0, "BusStatus0")]
    [InlineData(11, "BusStatus11")]
    [InlineData(-3, "BusStatus-3")]
    public void A_numbered_key_is_the_prefix_followed_by_the_decimal_number(int number, string key)
    {
        Assert.Equal(key, Keys.BusStatus[number]);
    }

    [Fact]
    public void Every_bus_has_its_status_key_built_once()
    {
        for (var bus = 1; bus <= Keys.BusCount; bus++)
        {
            // A string joined at run time is a new object each time, so the same reference twice
            // proves the key was kept.
            var key = Keys.BusStatus[bus];
            Assert.True(ReferenceEquals(key, Keys.BusStatus[bus]), $"\"{key}\" was built again");
        }
    }

    [Fact]
    public void The_vehicle_page_keys_start_at_index_zero()
    {
        Assert.Equal("DinoUnlocked0", Keys.DinoUnlocked[0]);
        Assert.True(ReferenceEquals(Keys.DinoUnlocked[0], Keys.DinoUnlocked[0]));
    }
}
