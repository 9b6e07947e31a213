namespace Kerbside.Game.Level;

/// <summary>
/// The "MM:SS" faces of the level clock from zero up to the level's time limit, made once when the level starts so
/// the countdown changes its text without making a string each second.
/// </summary>
public sealed class ClockTexts
{
    private readonly string[] faces;

    public ClockTexts(float limitSeconds)
    {
        faces = new string[(int)MathF.Max(0f, limitSeconds) + 1];
        for (var seconds = 0; seconds < faces.Length; seconds++)
        {
            var span = TimeSpan.FromSeconds(seconds);
            faces[seconds] = $"{span.Minutes:D2}:{span.Seconds:D2}";
        }
    }

    /// <summary>The face for a whole number of seconds left; beyond the limit it shows the limit.</summary>
    public string For(int seconds) => faces[Math.Clamp(seconds, 0, faces.Length - 1)];
}
