/*
 * Checks who gets a frame's input when pages overlap: an active object with a ModalLayer keeps
 * taps, keys and the back key from what lies outside it, and a back press stops at the first
 * behaviour that consumes it. PopUpOverPage builds a page and a hidden pop-up, each with a Reader
 * that records what it polled. The tests switch the layer or the consuming on and off, send input
 * through the rig, and compare the records.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public class ModalLayerTests
{
    /// <summary>Notes what it saw of the frame's input: taps on its element, the back key (acting on it if asked), a key.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        public ScreenTexture? Element;
        public bool ActsOnBack;

        public override void Frame()
        {
            // A Reader without an Element records no taps, which is why the pop-up's own list
            // holds just keys.
            if (Element is not null && Element.Tapped)
                Seen.Add("tap");
            // The flag is read when this behaviour's turn comes, so a Reader that runs earlier in
            // the frame and consumes the press hides it from this one.
            if (Runtime.Input.BackPressed)
            {
                Seen.Add("back");
                if (ActsOnBack)
                    Runtime.Input.ConsumeBack();
            }

            if (Runtime.Input.KeyDown("H"))
                Seen.Add("H");
        }
    }

    private static (GameRig Rig, Reader Below, Reader Popup, SceneObject Layer, CanvasButton PopupButton, CanvasButton BelowButton) PopUpOverPage()
    {
        var rig = Rigs.Frames();
        var runtime = rig.Runtime;
        var page = runtime.Create("page");
        var below = page.Add<Reader>();
        below.Element = ScreenTexture.Create(runtime, page, "horn", 0.4f, 0.4f, 0f, null, 300f, 300f);
        // On the 1280 x 800 screen this button spans 440 to 840 across and 200 to 600 down, so a
        // tap at (640, 400) lands on it, on the horn picture and on the pop-up's button alike.
        var belowButton = CanvasControl.Create<CanvasButton>(runtime, page, "belowButton", 0.5f, 0.5f, 400f, 400f);
        var layer = runtime.Create("popup");
        layer.Add<ModalLayer>();
        var popup = layer.Add<Reader>();
        popup.ActsOnBack = true;
        var popupButton = CanvasControl.Create<CanvasButton>(runtime, layer, "ok", 0.5f, 0.5f, 100f, 100f);
        layer.SetActive(false);
        rig.Step();
        return (rig, below, popup, layer, popupButton, belowButton);
    }

    [Fact]
    public void While_a_modal_layer_is_shown_only_it_sees_taps_keys_and_the_back_key()
    {
        var (rig, below, popup, layer, popupButton, belowButton) = PopUpOverPage();
        using var _ = rig;
        var taps = new List<string>();
        popupButton.OnTap(() => taps.Add("ok"));
        belowButton.OnTap(() => taps.Add("below"));
        var centre = new System.Numerics.Vector2(640f, 400f);

        layer.SetActive(true);
        rig.Tap(centre);
        rig.Key("H");
        rig.Back();
        Assert.True(below.Seen.Count == 0 && popup.Seen.SequenceEqual(["H", "back"]) && taps.SequenceEqual(["ok"]),
            $"below saw [{string.Join(", ", below.Seen)}], the pop-up [{string.Join(", ", popup.Seen)}], buttons [{string.Join(", ", taps)}]");

        // The lists are not cleared, so "ok" is still there from the first half and "below" is the
        // new tap. The inactive pop-up no longer consumes the back key, so the page sees it.
        layer.SetActive(false);
        rig.Tap(centre);
        rig.Key("H");
        rig.Back();
        Assert.Equal(["tap", "H", "back"], below.Seen);
        Assert.Equal(["ok", "below"], taps);
    }

    [Fact]
    public void The_first_handler_that_acts_on_the_back_key_consumes_it_for_the_rest_of_the_frame()
    {
        using var rig = Rigs.Frames();
        var first = rig.Runtime.Create("first").Add<Reader>();
        first.ActsOnBack = true;
        var second = rig.Runtime.Create("second").Add<Reader>();
        rig.Step();
        rig.Back();
        Assert.Equal(["back"], first.Seen);
        Assert.Empty(second.Seen);

        // The second Reader was created later and polls later. Once the first stops consuming, the
        // press reaches both.
        first.ActsOnBack = false;
        rig.Step();
        rig.Back();
        Assert.Equal(["back"], second.Seen);
    }
}
