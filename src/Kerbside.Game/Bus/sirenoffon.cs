using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>A canvas siren button: each press flips the siren, muting or unmuting the sound on its object.</summary>
// The game knows this component by its lower-case name.
#pragma warning disable CS8981
public sealed class sirenoffon : Behaviour
#pragma warning restore CS8981
{
    public Picture? SirenOn;
    public Picture? SirenOff;
    private bool isSirenon = true;

    public void SirenOnOff()
    {
        isSirenon = !isSirenon;
        if (Object.Get<CanvasImage>() is { } image)
            image.Picture = isSirenon ? SirenOn : SirenOff;
        if (Object.Get<AudioSource>() is { } source)
            source.Mute = !isSirenon;
    }
}
