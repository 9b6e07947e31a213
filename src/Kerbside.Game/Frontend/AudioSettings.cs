using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The volumes the settings ask for: the sound switch silences everything, the music switch the music; the sliders
/// scale what is on. Every scene that plays sound reads them here, so a resumed level keeps the player's choice.
/// </summary>
public static class AudioSettings
{
    public static float MasterVolume(GameState state) => state.Sound == 1 ? 0f : Math.Clamp(state.MasterVolume, 0f, 1f);

    public static float MusicVolume(GameState state) => state.Music == 1 ? 0f : Math.Clamp(state.MusicVolume, 0f, 1f);

    public static float EffectsVolume(GameState state) => Math.Clamp(state.EffectsVolume, 0f, 1f);
}
