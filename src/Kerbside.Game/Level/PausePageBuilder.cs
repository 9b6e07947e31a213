using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>Fills the level's empty "PausePage" object with the pause page and its pictures.</summary>
public static class PausePageBuilder
{
    public static PausePage Build(Runtime runtime, SceneObject pausePageObject)
    {
        var page = pausePageObject.Add<PausePage>();
        // While the page is up, the driving display under it takes no taps, keys or back key.
        pausePageObject.Add<ModalLayer>();
        // A board of its own size: shared pictures keep the size they were first asked for.
        page.pauseFrame = ScreenTexture.Create(runtime, pausePageObject, "pauseFrame", 0f, 0f, 0f, new Picture("pause_frame", 717, 540), 717, 540);
        page.Title = Texture(runtime, pausePageObject, "Title", "pause_title", 115, 60);
        page.home = Texture(runtime, pausePageObject, "home", "pause_home", 256, 30);
        page.retry = Texture(runtime, pausePageObject, "retry", "pause_retry", 256, 80);
        page.resume = Texture(runtime, pausePageObject, "resume", "pause_resume", 256, 80);
        page.controls = Texture(runtime, pausePageObject, "controls", "pause_controls", 256, 30);
        page.steer = Texture(runtime, pausePageObject, "steer", "scheme_steer", 180, 180);
        page.tilt = Texture(runtime, pausePageObject, "tilt", "scheme_tilt", 180, 180);
        page.buttons = Texture(runtime, pausePageObject, "buttons", "scheme_buttons", 180, 180);
        return page;
    }

    private static ScreenTexture Texture(Runtime runtime, SceneObject parent, string name, string picture, int width, int height) =>
        ScreenTexture.Create(runtime, parent, name, 0f, 0f, 0f, Picture.Get(picture, width, height), width, height);
}
