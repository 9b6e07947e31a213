/*
 * Makes the game's sounds as sample arrays and checks their numbers without playing them. Each
 * named clip must be loud enough and stay below full scale, the three looping clips must join end
 * to start without a jump, and an unknown name must still give a sound.
 */
using Kerbside.Desktop.Sound;

namespace Kerbside.Desktop.Tests;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundSynth.Names)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var samples = SoundSynth.Make(name);
        double sum = 0;
        var peak = 0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
            // Widened to int first, because Math.Abs throws on the lowest 16-bit value, -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        // The root mean square measures loudness over the whole clip, so a single loud click in
        // silence does not pass as audible.
        var rms = Math.Sqrt(sum / samples.Length);
        // A fiftieth of the sample rate is 20 milliseconds of sound.
        Assert.True(samples.Length > SoundSynth.SampleRate / 50 && rms > 1000, $"{name}: {samples.Length} samples, rms {rms:F0}");
        Assert.True(peak < 32767, $"{name}: peak {peak} hits the rail");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("squeal")]
    [InlineData("siren")]
    public void Loops_end_where_they_begin(string name)
    {
        var samples = SoundSynth.Make(name);
        // The step from the last sample round to the first must be no bigger than the largest step inside the clip.
        var wrap = Math.Abs(samples[0] - samples[^1]);
        var largest = 0;
        for (var i = 1; i < samples.Length; i++)
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(wrap <= largest, $"{name}: wrap step {wrap}, largest step {largest}");
    }

    [Fact]
    public void A_clip_with_no_recipe_still_makes_a_sound()
    {
        var samples = SoundSynth.Make("somethingNew");
        Assert.Contains(samples, s => Math.Abs((int)s) > 1000);
    }
}
