namespace Kerbside.Game.Tests.Bus;

/// <summary>Tests that read or write the doors' shared open and close flags run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DoorFlags
{
    public const string Name = "door flags";
}
