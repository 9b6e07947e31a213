/*
 * Synthesises every clip as an array of 16-bit mono samples, with no sound files involved. Make
 * picks a recipe by name, and each recipe hands Render a function from time in seconds to a level,
 * built from the Sine, Saw and Noise helpers. Some recipes keep a filter value or a phase in a
 * captured local, so they rely on Render calling them once per sample in rising order. Noise
 * depends only on its index and salt, so a clip comes out the same each time it is made.
 */
namespace Kerbside.Desktop.Sound;

/// <summary>
/// Makes the game's sounds from code: each clip name has a recipe of tones, noise and envelopes, rendered to 16-bit
/// mono samples. The engine, squeal and siren loops hold a whole number of cycles so they repeat without a click.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// The clips rendered at start-up. A name added here also needs its own arm in Make, or it
    /// becomes the beep.
    /// </summary>
    public static readonly string[] Names =
        ["engine", "squeal", "crash1", "crash2", "crash3", "horn", "siren", "button", "wiper", "train", "traffic", "levelmusic", "menumusic", "passenger"];

    /// <summary>Whether a clip is meant to repeat (and so ends where it began).</summary>
    public static bool Loops(string name) => name is "engine" or "squeal" or "siren" or "traffic" or "levelmusic" or "menumusic";

    /// <summary>
    /// Renders afresh on every call, so callers should keep the result. An unknown name yields the
    /// beep rather than an error.
    /// </summary>
    public static short[] Make(string name) => name switch
    {
        "engine" => Engine(),
        "squeal" => Squeal(),
        "crash1" => Crash(0.9f, 1, 70f),
        "crash2" => Crash(1.3f, 2, 55f),
        "crash3" => Crash(0.6f, 3, 95f),
        "horn" => Horn(),
        "siren" => Siren(),
        "button" => Click(),
        "wiper" => Wiper(),
        "train" => Train(),
        "traffic" => Traffic(),
        "levelmusic" => Music(new[] { 0, 5, 7, 3 }, 132f, 220f, 11),
        "menumusic" => Music(new[] { 0, 9, 5, 7 }, 104f, 261.63f, 23),
        "passenger" => Call(),
        _ => Beep(),
    };

    /// <summary>
    /// Levels beyond 1 either way are clipped, and the factor 32000 stays inside the 16-bit limit
    /// of 32767. The length is cut to whole samples: 0.07 s gives 1543.
    /// </summary>
    private static short[] Render(float seconds, Func<float, float> wave)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Clamp(wave(i / (float)SampleRate), -1f, 1f) * 32000f);
        return samples;
    }

    private static float Sine(float hz, float t) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>
    /// Rises from -1 towards 1 once per cycle and passes zero at whole cycles: p = 0.25 gives 0.5,
    /// and p = 0.5 drops to -1.
    /// </summary>
    private static float Saw(float hz, float t)
    {
        var p = hz * t;
        return 2f * (p - MathF.Floor(p + 0.5f));
    }

    /// <summary>Repeatable white noise in [-1, 1] by sample index.</summary>
    private static float Noise(int index, int salt)
    {
        // The multiplications are meant to wrap; the shifts and the second multiplication then mix
        // the bits, so neighbouring indexes give unrelated values.
        var h = (uint)(index * 1103515245 + salt * 12345 + 0x9E3779B9);
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        // Maps the low 16 bits to the range: 0 gives -1 and 65535 gives 1.
        return (h & 0xffff) / 32767.5f - 1f;
    }

    private static short[] Engine()
    {
        // A low four-stroke thrum: harmonics of 60 Hz with firing pulses, full enough to work from a quarter to twice the pitch.
        return Render(1f, t =>
        {
            // Pulses 30 times a second. With the tones at 60, 120, 180 and 300 Hz, each completes
            // whole cycles in the one-second clip.
            var firing = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 30f * t);
            var tone = 0.45f * Sine(60f, t) + 0.25f * Sine(120f, t) + 0.16f * Saw(180f, t) + 0.08f * Sine(300f, t);
            return 0.8f * tone * (0.6f + 0.4f * firing * firing) + 0.04f * Noise((int)(t * SampleRate), 1);
        });
    }

    private static short[] Squeal() =>
        Render(1f, t => 0.35f * Sine(1800f + 40f * Sine(6f, t), t) + 0.15f * Sine(2650f, t) + 0.06f * Noise((int)(t * SampleRate), 2));

    /// <summary>
    /// The salt selects the noise and also the character: a higher one fades the body faster (rates
    /// 5, 6 and 7 for salts 1 to 3) and coarsens the rattle.
    /// </summary>
    private static short[] Crash(float seconds, int salt, float thump)
    {
        var low = 0f;
        return Render(seconds, t =>
        {
            var i = (int)(t * SampleRate);
            var noise = Noise(i, salt);
            // A one-pole low-pass: each sample moves 15% of the way to the noise, which leaves the
            // dull part of the impact.
            low += (noise - low) * 0.15f;
            var decay = MathF.Exp(-t * (4f + salt));
            // The integer division holds each noise value for several samples, 50 for salt 1,
            // which turns hiss into a rough clatter.
            var rattle = Noise(i / (40 + 10 * salt), salt + 7) * MathF.Exp(-t * 3f) * 0.3f;
            return decay * (0.6f * low + 0.35f * noise * MathF.Exp(-t * 12f)) + 0.7f * Sine(thump, t) * MathF.Exp(-t * 9f) + rattle;
        });
    }

    private static short[] Horn() =>
        Render(0.9f, t =>
        {
            // Fades in over 25 ms and out over the last 50 ms, so the horn neither starts nor ends
            // with a click.
            var envelope = Math.Min(1f, t * 40f) * Math.Min(1f, (0.9f - t) * 20f);
            return envelope * 0.3f * (Saw(349.23f, t) + Saw(440f, t) + 0.5f * Sine(698.46f, t));
        });

    private static short[] Siren()
    {
        // The pitch rises and falls once in two seconds; its phase is integrated so the sweep stays smooth.
        var phase = 0.0;
        return Render(2f, t =>
        {
            var hz = 900f - 300f * MathF.Cos(MathF.PI * t);
            // Adds the fraction of a cycle that one sample covers. The pitch runs from 600 Hz up
            // to 1200 Hz at one second and back, averaging 900, so two seconds make 1800 whole
            // cycles.
            phase += hz / SampleRate;
            var p = (float)(phase % 1.0);
            return 0.4f * MathF.Sin(MathF.Tau * p) + 0.15f * (p < 0.5f ? 1f : -1f);
        });
    }

    private static short[] Click() => Render(0.07f, t => MathF.Exp(-t * 90f) * (0.8f * Sine(1400f, t) + 0.3f * Noise((int)(t * SampleRate), 3)));

    private static short[] Wiper()
    {
        var smooth = 0f;
        return Render(0.8f, t =>
        {
            smooth += (Noise((int)(t * SampleRate), 4) - smooth) * 0.3f;
            // Half a sine wave over the clip: silent at both ends and loudest at 0.4 s.
            var sweep = MathF.Sin(MathF.PI * t / 0.8f);
            return 0.7f * smooth * sweep * sweep + 0.05f * Sine(90f, t) * sweep;
        });
    }

    private static short[] Train()
    {
        var rumble = 0f;
        return Render(4f, t =>
        {
            var i = (int)(t * SampleRate);
            rumble += (Noise(i, 5) - rumble) * 0.05f;
            // A bell curve centred on two seconds, so the train swells and recedes; at the very
            // start it is about 0.04.
            var pass = MathF.Exp(-MathF.Pow((t - 2f) / 1.1f, 2f));
            // The beat restarts every 0.4 s, and the two windows below give a pair of 12 ms clacks
            // starting 72 ms apart, as from two axles.
            var beat = t * 2.5f % 1f;
            var clack = (beat < 0.03f || beat is > 0.18f and < 0.21f ? 1f : 0f) * Noise(i, 6);
            var horn = t < 1.2f ? 0.2f * (Saw(311f, t) + Saw(370f, t)) * Math.Min(1f, t * 10f) * Math.Min(1f, (1.2f - t) * 10f) : 0f;
            return pass * (1.4f * rumble + 0.45f * clack) + horn * (0.4f + 0.6f * pass);
        });
    }

    private static short[] Traffic()
    {
        var brown = 0f;
        return Render(4f, t =>
        {
            var i = (int)(t * SampleRate);
            // Summed noise gives a deep rumble. The clamp bounds its wandering, and the factor
            // just below 1 pulls it back towards zero.
            brown = Math.Clamp(brown + Noise(i, 8) * 0.02f, -1f, 1f) * 0.999f;
            // One swell in the four-second clip, which fades the 75 Hz tone in as the 110 Hz tone
            // fades out.
            var passing = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 0.25f * t);
            return 0.5f * brown + 0.08f * passing * Sine(75f, t) + 0.05f * (1f - passing) * Sine(110f, t);
        });
    }

    /// <summary>A loop of four bars: a chord per bar (semitones above the root), bass on the beat and an arpeggio.</summary>
    private static short[] Music(int[] chords, float tempo, float root, int salt)
    {
        // At tempo 132 a beat lasts about 0.45 s and a bar 1.82 s, so four chords give about 7.3
        // s.
        var beat = 60f / tempo;
        var bar = beat * 4f;
        var seconds = bar * chords.Length;
        int[] shape = [0, 4, 7, 12, 7, 4, 0, 7];
        return Render(seconds, t =>
        {
            // The minimum guards the array when rounding brings the last samples up to the end of
            // the final bar.
            var barIndex = Math.Min(chords.Length - 1, (int)(t / bar));
            // Twelve semitones double the frequency: chord 5 above a 220 Hz root is about 293.7
            // Hz.
            var chordRoot = root * MathF.Pow(2f, chords[barIndex] / 12f);
            var inBeat = t % beat;
            var bass = 0.3f * Sine(chordRoot / 2f, t) * MathF.Exp(-inBeat * 3f);
            // Steps are half beats, eight to a bar, so the eight-note shape starts again with each
            // chord.
            var step = (int)(t / (beat / 2f)) % shape.Length;
            var inStep = t % (beat / 2f);
            var note = chordRoot * MathF.Pow(2f, shape[step] / 12f);
            var arp = 0.16f * (Sine(note, t) + 0.3f * Sine(note * 2f, t)) * MathF.Exp(-inStep * 6f);
            // The factors 1.26 and 1.5 add roughly a major third and a fifth, so every bar sounds
            // a major chord.
            var pad = 0.05f * (Sine(chordRoot, t) + Sine(chordRoot * 1.26f, t) + Sine(chordRoot * 1.5f, t));
            var hat = inBeat < 0.02f ? 0.1f * Noise((int)(t * SampleRate), salt) : 0f;
            return bass + arp + pad + hat;
        });
    }

    private static short[] Call() =>
        Render(0.6f, t =>
        {
            var hz = t < 0.25f ? 520f + 200f * t : 700f - 260f * (t - 0.25f);
            // Half a sine over 0.6 s, so the call begins and ends in silence.
            var envelope = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.6f));
            return envelope * (0.35f * Sine(hz, t) + 0.2f * Sine(hz * 2f, t) + 0.1f * Sine(hz * 3.1f, t));
        });

    private static short[] Beep() => Render(0.2f, t => 0.3f * Sine(880f, t) * MathF.Exp(-t * 10f));
}
