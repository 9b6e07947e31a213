namespace Kerbside.Game.Tests.Career;

/// <summary>Tests that read or write the front end's static start pages run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class MenuStaticsCollection
{
    public const string Name = "Menu start pages";
}
