using Kerbside.Game.State;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Level;

/// <summary>
/// The pause page of a level: resume, retry, home, and the row of three control schemes. The in-game manager switches
/// it on and off; the page only clears "Pause" and restores the game speed and the sound.
/// </summary>
/// <remarks>
/// The page has two views. The main view shows resume, retry, controls and home; a tap on controls opens the scheme
/// row (steer, buttons, tilt), and the back key or the row's own back button closes it again. A frame marks the
/// chosen scheme, since its tint alone leaves it the palest of the three.
/// </remarks>
public sealed class PausePage : Behaviour, IFocusHost
{
    public static readonly Colour ChosenTint = new(0.5f, 0.5f, 0.5f, 0.2f);
    public static readonly Colour OtherTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    public ScreenTexture? pauseFrame;
    public ScreenTexture? Title;
    public ScreenTexture? home;
    public ScreenTexture? retry;
    public ScreenTexture? resume;
    public ScreenTexture? controls;
    public ScreenTexture? steer;
    public ScreenTexture? tilt;
    public ScreenTexture? buttons;
    public ScreenTexture? schemeBack;
    public ScreenTexture? schemeChosen;
    public ScreenTexture[] allTextures = [];

    private MenuFocus? focus;
    private ScreenElement?[] mainFocus = [];
    private ScreenElement?[] rowFocus = [];
    private ScreenTexture? focusFrame;
    private MenuTap tap;

    public override void Started()
    {
        allTextures = Object.GetAllInChildren<ScreenTexture>().ToArray();
        PageLayout.SizeAll(allTextures, Runtime.Screen);
        ShowSchemeRow(false);
        PageLayout.Place(pauseFrame, 0.27f, 0.205f, 0f);
        PageLayout.Place(resume, 0.4f, 0.49f, 5f);
        PageLayout.Place(retry, 0.4f, 0.37f, 5f);
        PageLayout.Place(controls, 0.4f, 0.29f, 5f);
        PageLayout.Place(home, 0.4f, 0.25f, 5f);
        PageLayout.Place(steer, 0.275f, 0.4f, 5f);
        PageLayout.Place(buttons, 0.435f, 0.4f, 5f);
        PageLayout.Place(tilt, 0.605f, 0.4f, 5f);
        PageLayout.Place(Title, 0.455f, 0.72f, 1f);
        PageLayout.Place(schemeBack, 0.4f, 0.25f, 5f);
        mainFocus = [resume, retry, controls, home];
        rowFocus = [steer, buttons, tilt, schemeBack];
        focusFrame = MenuFocus.CreateFrame(Runtime, Object);
        focus = new MenuFocus(this, takesBack: false);
    }

    public override void Frame()
    {
        tap = focus?.ReadTap() ?? default;
        var back = Runtime.Input.BackPressed;
        if (back && (IsShown(resume) || IsShown(steer)))
            Runtime.Input.ConsumeBack();
        if (Tapped(resume) || back && IsShown(resume))
            Leave();
        if (Tapped(retry))
        {
            Leave();
            Runtime.Scenes.Load(LoadingScene);
        }

        if (Tapped(home))
        {
            Leave();
            Menu.menuNumber = 1;
            Loading.levelName = Content.SceneCatalog.MenuManager;
            Runtime.Scenes.Load(LoadingScene);
        }

        if (Tapped(controls))
            ShowSchemeRow(true);
        else if (back && IsShown(steer) || Tapped(schemeBack))
            ShowSchemeRow(false);

        var store = Runtime.Store;
        if (Tapped(steer))
            store.State.Steering = 0;
        if (Tapped(buttons))
            store.State.Steering = 1;
        if (Tapped(tilt))
            store.State.Steering = 2;
        TintSchemes(store.State.Steering);
        focus?.Follow();
    }

    MenuFocusPage IFocusHost.FocusPage() => IsShown(resume) ? new(mainFocus, resume) : new(rowFocus, schemeBack);

    bool IFocusHost.InTransition => false;

    ScreenTexture? IFocusHost.FocusFrame => focusFrame;

    ScreenElement? IFocusHost.NextSet => null;

    ScreenElement? IFocusHost.PreviousSet => null;

    private const string LoadingScene = "Loading";

    private void Leave()
    {
        // Back to the player's own volume: a player who switched the sound off stays silent after a pause.
        Runtime.Audio.MasterVolume = AudioSettings.MasterVolume(new State.GameState(Runtime.Store));
        Runtime.State.Pause = 0;
        Runtime.Time.GameSpeed = 1f;
    }

    private void ShowSchemeRow(bool row)
    {
        SetShown(home, !row);
        SetShown(retry, !row);
        SetShown(resume, !row);
        SetShown(controls, !row);
        SetShown(steer, row);
        SetShown(tilt, row);
        SetShown(buttons, row);
        SetShown(schemeBack, row);
        SetShown(schemeChosen, row);
    }

    private void TintSchemes(int scheme)
    {
        if (scheme is < 0 or > 2)
            return;
        Tint(steer, scheme == 0);
        Tint(buttons, scheme == 1);
        Tint(tilt, scheme == 2);
        var chosen = scheme switch { 0 => steer, 1 => buttons, _ => tilt };
        if (schemeChosen is not null && chosen is not null)
            PageLayout.Place(schemeChosen, chosen.ScreenPoint.X, chosen.ScreenPoint.Y, 6f);
    }

    private static void Tint(ScreenTexture? texture, bool chosen)
    {
        if (texture is not null)
            texture.Color = chosen ? ChosenTint : OtherTint;
    }

    /// <summary>A tap on the element, by the pointer or by a key pressing the focused one.</summary>
    private bool Tapped(ScreenTexture? texture) => MenuFocus.Pressed(texture, tap);

    private static bool IsShown(ScreenTexture? texture) => texture is not null && texture.IsShown;

    private static void SetShown(ScreenTexture? texture, bool shown)
    {
        if (texture is not null)
            texture.Enabled = shown;
    }
}
