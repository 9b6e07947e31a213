using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Passengers;

/// <summary>
/// The level's record of its waiting figures: the four that could wait at the pick-up stop and which of them this
/// level uses. The bus reads it at the drop-off stop to know whom to let out. It carries no behaviour of its own.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class randompickup : Behaviour
{
    public SceneObject? pickupChar11;
    public SceneObject? pickupChar12;
    public SceneObject? pickupChar21;
    public SceneObject? pickupChar22;
    public bool ispickupChar11;
    public bool ispickupChar12;
    public bool ispickupChar21;
    public bool ispickupChar22;
}
#pragma warning restore CS8981
