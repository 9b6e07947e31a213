using System.Numerics;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// What the settings page offers beside the scheme and the two switches: master, music and effects volume sliders,
/// the route guidance and the window mode, stored at once and applied to the running scene. The page slides these in and out with the rest.
/// </summary>
public sealed class MenuSettingsPage
{
    public const float Step = 0.1f;

    private readonly GameState state;
    private readonly Engine.Hosting.Runtime runtime;

    public MenuSettingsPage(Engine.Hosting.Runtime runtime, VolumeSlider master, VolumeSlider music, VolumeSlider effects, ScreenTexture windowMode,
        Picture windowed, Picture fullScreen, ScreenTexture keys, KeyBindingsPage keysPage, SwitchPictures guidance)
    {
        Guidance = guidance;
        Keys = keys;
        KeysPage = keysPage;
        this.runtime = runtime;
        state = new GameState(runtime.Store);
        Master = master;
        Music = music;
        Effects = effects;
        WindowMode = windowMode;
        WindowedPicture = windowed;
        FullScreenPicture = fullScreen;
        FocusElements = [master.Down, master.Up, music.Down, music.Up, effects.Down, effects.Up, windowMode, keys, guidance.Button];
    }

    public VolumeSlider Master { get; }
    public VolumeSlider Music { get; }
    public VolumeSlider Effects { get; }
    public ScreenTexture WindowMode { get; }

    /// <summary>Shows or hides the route guidance (the arrow and the street map) in career levels.</summary>
    public SwitchPictures Guidance { get; }

    /// <summary>Opens the key-binding panel.</summary>
    public ScreenTexture Keys { get; }

    public KeyBindingsPage KeysPage { get; }
    public Picture WindowedPicture { get; }
    public Picture FullScreenPicture { get; }

    public ScreenElement?[] FocusElements { get; }

    private IEnumerable<ScreenTexture> Elements()
    {
        foreach (var slider in new[] { Master, Music, Effects })
        {
            foreach (var element in slider.Elements)
                yield return element;
        }

        yield return WindowMode;
        yield return Keys;
        yield return Guidance.Button;
    }

    /// <summary>Every element waits off the right edge, at its own height.</summary>
    public void Park()
    {
        foreach (var element in Elements())
            element.Transform.Position = element.Transform.Position with { X = 1.5f };
    }

    public void SlideIn()
    {
        var delay = 0.25f;
        foreach (var element in Elements())
        {
            runtime.Tweens.MoveTo(element.Object, new TweenArgs { X = HomeX(element), Time = Menu.SlideTime, Delay = delay, Ease = Ease.EaseOutBack });
            delay += 0.02f;
        }
    }

    public void SlideOut()
    {
        foreach (var element in Elements())
            runtime.Tweens.MoveTo(element.Object, new TweenArgs { X = 1.5f, Time = Menu.SlideTime, Delay = 0.1f, Ease = Ease.EaseInBack });
    }

    public void SetShown(bool shown)
    {
        foreach (var element in Elements())
            element.Enabled = shown;
    }

    private float HomeX(ScreenTexture element)
    {
        foreach (var slider in new[] { Master, Music, Effects })
        {
            if (slider.HomeX(element) is { } x)
                return x;
        }

        return element == Keys ? KeysX : element == Guidance.Button ? GuidanceX : WindowModeX;
    }

    public const float WindowModeX = 0.66f;
    public const float KeysX = 0.44f;
    public const float GuidanceX = 0.22f;

    /// <summary>Handles a tap of the page; the dispatcher calls it with every tap of the frame.</summary>
    public void Tap(MenuTap tap)
    {
        Adjust(Master, tap, v => state.MasterVolume = v, state.MasterVolume);
        Adjust(Music, tap, v => state.MusicVolume = v, state.MusicVolume);
        Adjust(Effects, tap, v => state.EffectsVolume = v, state.EffectsVolume);
        if (WindowMode.IsShown && WindowMode.HitTest(tap.At))
        {
            Sounds.soundsNew?.button?.Play();
            state.FullScreen = state.FullScreen == 0 ? 1 : 0;
            Apply();
        }

        if (Guidance.Button.IsShown && Guidance.Button.HitTest(tap.At))
        {
            Sounds.soundsNew?.button?.Play();
            state.RouteGuidance = state.RouteGuidance == 0 ? 1 : 0;
            Apply();
        }

        if (Keys.IsShown && Keys.HitTest(tap.At))
        {
            Sounds.soundsNew?.button?.Play();
            KeysPage.Open();
        }
    }

    private void Adjust(VolumeSlider slider, MenuTap tap, Action<float> write, float value)
    {
        var changed = slider.ValueAfterTap(tap, value);
        if (changed is not { } next)
            return;
        Sounds.soundsNew?.button?.Play();
        write(next);
        Apply();
    }

    /// <summary>Makes the sliders, the window and the running scene's sound follow the stored settings.</summary>
    public void Apply()
    {
        Master.Show(Math.Clamp(state.MasterVolume, 0f, 1f));
        Music.Show(Math.Clamp(state.MusicVolume, 0f, 1f));
        Effects.Show(Math.Clamp(state.EffectsVolume, 0f, 1f));
        var fullScreen = state.FullScreen != 0;
        WindowMode.Texture = fullScreen ? FullScreenPicture : WindowedPicture;
        Guidance.Show(state.RouteGuidance != 0);
        runtime.Screen.FullScreen = fullScreen;
        if (state.Sound != 1)
            runtime.Audio.MasterVolume = AudioSettings.MasterVolume(state);
        runtime.Audio.EffectsVolume = AudioSettings.EffectsVolume(state);
        if (Sounds.soundsNew?.menuBG is { } music)
            music.Volume = AudioSettings.MusicVolume(state);
    }
}

/// <summary>A button that shows its setting by its picture: one for on, one for off.</summary>
public sealed record SwitchPictures(ScreenTexture Button, Picture On, Picture Off)
{
    public void Show(bool on) => Button.Texture = on ? On : Off;
}

/// <summary>A volume from 0 to 1: its caption, a track with its fill, and a step down and a step up.</summary>
public sealed class VolumeSlider
{
    private readonly float captionX;
    private readonly float downX;
    private readonly float trackX;
    private readonly float upX;

    public VolumeSlider(ScreenTexture caption, ScreenTexture down, ScreenTexture track, ScreenTexture fill, ScreenTexture up)
    {
        Caption = caption;
        Down = down;
        Track = track;
        Fill = fill;
        Up = up;
        captionX = caption.Transform.Position.X;
        downX = down.Transform.Position.X;
        trackX = track.Transform.Position.X;
        upX = up.Transform.Position.X;
        Elements = [caption, down, track, fill, up];
    }

    public ScreenTexture Caption { get; }
    public ScreenTexture Down { get; }
    public ScreenTexture Track { get; }
    public ScreenTexture Fill { get; }
    public ScreenTexture Up { get; }

    public ScreenTexture[] Elements { get; }

    public float? HomeX(ScreenTexture element) =>
        element == Caption ? captionX : element == Down ? downX : element == Track || element == Fill ? trackX : element == Up ? upX : null;

    /// <summary>The fill covers the value's share of the track.</summary>
    public void Show(float value)
    {
        var track = Track.PixelInset;
        Fill.PixelInset = new Rect(0f, 0f, MathF.Max(1f, value * track.Width), track.Height);
    }

    /// <summary>The value a tap on this slider asks for: a step down or up, or the point tapped on the track; null when it missed.</summary>
    public float? ValueAfterTap(MenuTap tap, float value)
    {
        if (!tap.Down || !Track.IsShown)
            return null;
        if (Down.HitTest(tap.At))
            return Round(Math.Clamp(value - MenuSettingsPage.Step, 0f, 1f));
        if (Up.HitTest(tap.At))
            return Round(Math.Clamp(value + MenuSettingsPage.Step, 0f, 1f));
        var rect = Track.ScreenRect;
        if (!rect.Contains(tap.At) || rect.Width <= 0f)
            return null;
        return Round(Math.Clamp((tap.At.X - rect.X) / rect.Width, 0f, 1f));
    }

    // Steps of a hundredth, so ten steps up from 0 land on 1 exactly.
    private static float Round(float value) => MathF.Round(value * 100f) / 100f;
}
