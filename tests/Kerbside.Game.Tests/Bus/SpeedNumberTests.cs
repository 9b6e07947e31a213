using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;
using Kerbside.Testing;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The speed as a number stands in the speed dial between its centre and the ring of the scale's labels, on any screen.</summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class SpeedNumberTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_speed_number_stays_clear_of_the_dial_labels(int width, int height)
    {
        using var rig = new GameRig(SceneCatalog.RegisterAll, width, height);
        rig.Set("Started", 1).Set("SelectLevel", 0).StartLevels();
        rig.Step(10);

        var number = rig.Runtime.Gui.Commands.Single(c => c.Kind == Engine.Ui.GuiCommandKind.Label && c.Text is { } t && t.All(char.IsAsciiDigit));
        // The speedometer's picture keeps its shape in its rectangle; its dial is centred at (0.268, 0.784) of the
        // picture with a radius of 0.48 of its height, and the labels of the scale stand 0.52 of the radius out.
        var meter = rig.Manager.speedoMeter;
        var rect = meter.ScreenRect;
        var picture = meter.Texture!;
        var scale = MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        var drawnHeight = picture.Height * scale;
        var dialTop = height - (rect.Y + (rect.Height + drawnHeight) / 2f);
        var centreY = dialTop + 0.784f * drawnHeight;
        var radius = 0.48f * drawnHeight;
        var labelsBottom = centreY - (0.52f - 0.1f) * radius;
        Assert.True(number.Rect.Y >= labelsBottom && number.Rect.Y + number.Rect.Height <= centreY,
            $"{width}x{height}: the number \"{number.Text}\" spans y {number.Rect.Y:F0} to {number.Rect.Y + number.Rect.Height:F0}; the labels end at " +
            $"{labelsBottom:F0} and the dial's centre is at {centreY:F0}");
    }
}
