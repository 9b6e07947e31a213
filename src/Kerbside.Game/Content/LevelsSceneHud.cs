/*
 * Assembles the in-game HUD in one pass: a root object carries the InGameManager, and the screen
 * elements, swap pictures, groups and texts made here are stored in its fields. The local helper T
 * makes the textures, while texts and the pause page come from their own builders. The method only
 * wires references, starting pictures and positions, then returns the manager. Parents are created
 * before their children, as with the health group.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

public static partial class LevelsScene
{
    private static InGameManager BuildManager(Runtime runtime)
    {
        var root = runtime.Create("InGameManager");
        var manager = root.Add<InGameManager>();
        // One width and height serve both the picture request and the element on screen, so
        // changing a size changes both. Elements given no position start at 0, 0 with depth 0.
        ScreenTexture T(SceneObject parent, string name, string picture, int w, int h, float x = 0f, float y = 0f, float depth = 0f) =>
            ScreenTexture.Create(runtime, parent, name, x, y, depth, runtime.Pictures.Get(picture, w, h), w, h);

        manager.pauseButton = T(root, "pauseButton", "hud_pause", 90, 90);
        manager.camSymbol = T(root, "camSymbol", "hud_camera", 90, 90);
        manager.SirenOn = runtime.Pictures.Get("hud_siren_on", 110, 110);
        manager.SirenOff = runtime.Pictures.Get("hud_siren_off", 110, 110);
        manager.horn = T(root, "horn", "hud_siren_on", 110, 110);
        // The source sits on the horn's own object and loops, so once started it sounds until
        // stopped; nothing here starts it.
        var siren = manager.horn.Object.Add<AudioSource>();
        siren.Clip = runtime.Audio.Clips.Get("siren");
        siren.Loop = true;
        // The pair is kept for swapping: both match the element's 90 by 90, and the element starts
        // with the same picture as the first.
        manager.hazard_Tex_1 = runtime.Pictures.Get("hud_hazard_off", 90, 90);
        manager.hazard_Tex_2 = runtime.Pictures.Get("hud_hazard_on", 90, 90);
        manager.hazard = T(root, "hazard", "hud_hazard_off", 90, 90);
        manager.speedoMeter = T(root, "speedoMeter", "hud_speedometer", 380, 190);
        manager.timerpatch = T(root, "timerpatch", "hud_timer_patch", 240, 80);
        manager.left_Tex_1 = runtime.Pictures.Get("hud_left_off", 100, 100);
        manager.left_Tex_2 = runtime.Pictures.Get("hud_left_on", 100, 100);
        manager.right_Tex_1 = runtime.Pictures.Get("hud_right_off", 100, 100);
        manager.right_Tex_2 = runtime.Pictures.Get("hud_right_on", 100, 100);
        manager.leftIndicator = T(root, "leftIndicator", "hud_left_off", 100, 100);
        manager.rightIndicator = T(root, "rightIndicator", "hud_right_off", 100, 100);
        manager.wiper_Tex_1 = runtime.Pictures.Get("hud_wiper_off", 90, 90);
        manager.wiper_Tex_2 = runtime.Pictures.Get("hud_wiper_on", 90, 90);
        manager.wiper = T(root, "wiper", "hud_wiper_off", 90, 90);
        manager.drive = T(root, "drive", "hud_drive", 110, 110);
        var driveShows = manager.drive.Object.Add<driveScript>();
        driveShows.driveNormal = runtime.Pictures.Get("driveNormal", 110, 110);
        driveShows.driveRed = runtime.Pictures.Get("driveRed", 110, 110);
        manager.reverse = T(root, "reverse", "hud_reverse", 110, 110);
        var reverseShows = manager.reverse.Object.Add<reverseScript>();
        reverseShows.revNormal = runtime.Pictures.Get("revNormal", 110, 110);
        reverseShows.revRed = runtime.Pictures.Get("revRed", 110, 110);
        // Depth -1 is the lowest given here, which sorts this large picture behind the controls at
        // 0.
        manager.driverView = T(root, "driverView", "hud_driver_view", 1280, 800, 0f, 0f, -1f);
        manager.mobileController = runtime.Create("mobileController", root);
        // One parent for the panel and its three bars lets them be handled together through
        // healthPop.
        var health = runtime.Create("healthPop", root);
        manager.healthPop = health;
        manager.healthBG = T(health, "healthBG", "hud_health_panel", 230, 70);
        manager.bar_1 = T(health, "bar_1", "hud_health_bar", 40, 50);
        manager.bar_2 = T(health, "bar_2", "hud_health_bar", 40, 50);
        manager.bar_3 = T(health, "bar_3", "hud_health_bar", 40, 50);
        // Read as fractions of a 1280 by 800 view, 0.25 leaves a quarter free on either side of a
        // 640 by 400 panel. The buttons take depth 11 to lie over its 10.
        manager.freeRidePop = T(root, "freeRidePop", "popup_free_ride_over", 640, 400, 0.25f, 0.25f, 10f);
        manager.yes = T(root, "yes", "popup_yes", 160, 80, 0.33f, 0.3f, 11f);
        manager.no = T(root, "no", "popup_no", 160, 80, 0.55f, 0.3f, 11f);
        // A y of -1.5 puts the tutorial parts outside the view, so they stay unseen until moved.
        manager.tutBoard = T(root, "tutBoard", "tut_board", 700, 500, 0.19f, -1.5f, 7f);
        manager.tut_1 = T(root, "tut_1", "tut_1", 520, 300, 0.37f, -1.5f, 8f);
        manager.tut_2 = T(root, "tut_2", "tut_2", 520, 300, 0.31f, -1.5f, 4f);
        manager.tut_3 = T(root, "tut_3", "tut_3", 520, 300, 0.27f, -1.5f, 4f);
        manager.tut_4 = T(root, "tut_4", "tut_4", 520, 300, 0.29f, -1.5f, 4f);
        manager.tut_next = T(root, "tut_next", "tut_next", 200, 80, 0.68f, -1.5f, 9f);
        manager.tut_gotit = T(root, "tut_gotit", "tut_gotit", 200, 80, 0.45f, -1.5f, 9f);
        manager.timer = ScreenText.Create(runtime, root, "timer", 0.78f, 0.955f, 8f, "00:00", 36);
        manager.WelcomeText = ScreenText.Create(runtime, root, "WelcomeText", 0.47f, 0.78f, 8f, "Welcome aboard, driver!", 36);
        // The timer hangs below its point, inside its plate; the welcome line is centred in height on its point, which
        // is the middle of the tutorial board's title band.
        manager.timer.Anchor = TextAnchor.UpperLeft;
        manager.WelcomeText.Anchor = TextAnchor.MiddleLeft;
        manager.pauseScreen = runtime.Create("PausePage", root);
        PausePageBuilder.Build(runtime, manager.pauseScreen);
        // The panel's right edge falls at 0.3 + 500 / 1280, about 0.69, and its top at 0.3 + 300 /
        // 800, about 0.68, so the close button covers that corner.
        manager.drive_popUp = T(root, "drive_popUp", "hint_drive_panel", 500, 300, 0.3f, 0.3f, 10f);
        manager.drive_close = T(root, "drive_close", "hint_close", 70, 70, 0.66f, 0.62f, 11f);
        manager.drive_arrow = T(root, "drive_arrow", "hint_arrow", 120, 120, 0.82f, 0.42f, 11f);
        return manager;
    }
}
