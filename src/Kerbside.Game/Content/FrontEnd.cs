namespace Kerbside.Game.Content;

/// <summary>Which front end the menu scene carries: the sliding menu, or the city and weather menu.</summary>
public enum FrontEnd
{
    Menu,
    City,
}
