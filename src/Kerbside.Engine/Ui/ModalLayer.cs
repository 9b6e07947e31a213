using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Marks its object as a modal layer (a pop-up, an overlay, an advertisement page): while it is shown, every tap, key,
/// touch and back-key press goes to behaviours on this object or under it, and nothing beneath it sees them. The
/// layer shown last is on top.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    public override void OnEnabled() => Runtime.Input.ShowModal(Object);

    public override void OnDisabled() => Runtime.Input.HideModal(Object);
}
