namespace Kerbside.Engine.Audio;

/// <summary>
/// A sound by name. The game ships no sound files: the desktop layer synthesises the PCM of each named clip at
/// start-up; tests and the headless host only see the name and the length. Clips come from the runtime's
/// <see cref="ClipBook"/>.
/// </summary>
public sealed class AudioClip
{
    internal AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Length in seconds of one play.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}

/// <summary>The named clips of one runtime: one clip per name; asking for a name at another length throws.</summary>
public sealed class ClipBook
{
    private readonly Dictionary<string, AudioClip> named = new(StringComparer.Ordinal);

    /// <summary>The clip of that name, made with the given length on first use.</summary>
    /// <exception cref="InvalidOperationException">The name was first asked for with another length.</exception>
    public AudioClip Get(string name, float length = 1f)
    {
        if (!named.TryGetValue(name, out var clip))
        {
            clip = new AudioClip(name, length);
            named[name] = clip;
        }
        else if (clip.Length != length)
        {
            throw new InvalidOperationException($"Clip \"{name}\" was first asked for at {clip.Length} s and now at {length} s.");
        }

        return clip;
    }
}
