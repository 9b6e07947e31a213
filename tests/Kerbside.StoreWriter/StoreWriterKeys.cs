using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.StoreWriter;

/// <summary>
/// The values one generation of the writer stores: what a level saves (the clock every frame, progress, coins, score)
/// and enough besides to make the file as large as a long-played one, so a whole generation can be told from a mix.
/// </summary>
public static class StoreWriterKeys
{
    public const string Generation = "Generation";
    public const int FillerCount = 300;

    public static string Filler(int i) => "Filler" + i.ToString(CultureInfo.InvariantCulture);

    public static float Half(int generation) => generation + 0.5f;

    public static string Text(int generation) => "value\t" + generation.ToString(CultureInfo.InvariantCulture) + "\nend";

    public static void WriteGeneration(PreferenceStore store, int generation)
    {
        store.SetInt(Generation, generation);
        store.SetFloat("Time", Half(generation));
        store.SetInt("Unlock_Levels", generation % 31);
        store.SetInt("Total_Coins", generation * 2500);
        store.SetInt("Total_Score", generation * 1000);
        store.SetString("Text", Text(generation));
        for (var i = 0; i < FillerCount; i++)
            store.SetInt(Filler(i), generation);
    }

    /// <summary>Null when every value belongs to the generation, else the first one that does not.</summary>
    public static string? Mismatch(PreferenceStore store, int generation)
    {
        if (store.GetFloat("Time") != Half(generation))
            return $"Time = {store.GetFloat("Time")} in generation {generation}";
        if (store.GetInt("Unlock_Levels") != generation % 31 || store.GetInt("Total_Coins") != generation * 2500 ||
            store.GetInt("Total_Score") != generation * 1000)
            return $"progress {store.GetInt("Unlock_Levels")}, coins {store.GetInt("Total_Coins")}, score {store.GetInt("Total_Score")} in generation {generation}";
        if (store.GetString("Text") != Text(generation))
            return $"Text = {store.GetString("Text")} in generation {generation}";
        for (var i = 0; i < FillerCount; i++)
        {
            if (store.GetInt(Filler(i)) != generation)
                return $"{Filler(i)} = {store.GetInt(Filler(i))} in generation {generation}";
        }

        return null;
    }
}
