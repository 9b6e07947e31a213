namespace Kerbside.Engine.Audio;

/// <summary>
/// A sound by name. The game ships no sound files: the desktop layer synthesises the PCM of each named clip at
/// start-up; tests and the headless host only see the name and the length.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip> Named = new(StringComparer.Ordinal);

    private AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds of one play.</summary>
    public float Length { get; }

    /// <summary>The shared clip of that name.</summary>
    public static AudioClip Get(string name, float length = 1f)
    {
        lock (Named)
        {
            if (!Named.TryGetValue(name, out var clip))
            {
                clip = new AudioClip(name, length);
                Named[name] = clip;
            }

            return clip;
        }
    }

    public override string ToString() => Name;
}
