using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>The shipped city with another number of traffic cars in free ride, shared out over its routes.</summary>
public static class CrowdedCity
{
    public static LevelDataCity WithFreeRideCars(int cars)
    {
        var city = LevelDataLoader.Shipped;
        var streets = city.File.FreeRideStreets ?? LevelDataStreets.Empty;
        var routes = streets.TrafficList;
        var crowded = new List<LevelDataTraffic>();
        for (var i = 0; i < routes.Count; i++)
        {
            var share = cars / routes.Count + (i < cars % routes.Count ? 1 : 0);
            if (share > 0)
                crowded.Add(routes[i] with { Cars = share });
        }

        return city with { File = city.File with { FreeRideStreets = streets with { Traffic = crowded } } };
    }
}
