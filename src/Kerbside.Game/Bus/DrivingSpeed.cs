using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>The settings of a speed read-out for one wheel: box, margins, background and its two text styles. It draws nothing.</summary>
public sealed class DrivingSpeed : Behaviour
{
    private static readonly Colour Cyan = new(0f, 1f, 1f, 1f);

    public WheelCollider? myWheelCollider;
    public int textBoxMarginSide;
    public int textBoxMarginBottom;
    public int shadowOffset = 2;
    public int textBoxWidth;
    public int textBoxHeight;
    public Picture? backgroundImage;
    public string? myFont;
    public int fontSize = 16;

    public TextStyle style { get; private set; }

    public TextStyle styleShadow { get; private set; }

    public override void Started()
    {
        style = new TextStyle(myFont, fontSize, Cyan);
        styleShadow = new TextStyle(myFont, fontSize, Colour.Black);
    }
}
