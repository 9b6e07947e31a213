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
        page.pauseFrame = ScreenTexture.Create(runtime, pausePageObject, "pauseFrame", 0f, 0f, 0f, new Picture("pause_frame", 614, 540), 614, 540);
        page.Title = Texture(runtime, pausePageObject, "Title", "pause_title", 150, 60);
        // As large as the buttons can be without overlapping their neighbours on the page.
        page.home = Texture(runtime, pausePageObject, "home", "pause_home", 256, 31);
        page.retry = Texture(runtime, pausePageObject, "retry", "pause_retry", 256, 84);
        page.resume = Texture(runtime, pausePageObject, "resume", "pause_resume", 256, 84);
        page.controls = Texture(runtime, pausePageObject, "controls", "pause_controls", 256, 60);
        page.steer = Texture(runtime, pausePageObject, "steer", "scheme_steer", 180, 180);
        page.tilt = Texture(runtime, pausePageObject, "tilt", "scheme_tilt", 180, 180);
        page.buttons = Texture(runtime, pausePageObject, "buttons", "scheme_buttons", 180, 180);
        page.schemeBack = Texture(runtime, pausePageObject, "schemeBack", "scheme_back", 256, 60);
        page.schemeChosen = Texture(runtime, pausePageObject, "schemeChosen", "scheme_chosen", 180, 180);
        return page;
    }

    private static ScreenTexture Texture(Runtime runtime, SceneObject parent, string name, string picture, int width, int height) =>
        ScreenTexture.Create(runtime, parent, name, 0f, 0f, 0f, runtime.Pictures.Get(picture, width, height), width, height);
}
