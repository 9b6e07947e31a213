using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.StoreWriter;

/// <summary>The values one generation of the writer stores, so the crash tests can tell a whole generation from a mix.</summary>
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
        store.SetFloat("Half", Half(generation));
        store.SetString("Text", Text(generation));
        for (var i = 0; i < FillerCount; i++)
            store.SetInt(Filler(i), generation);
    }
}
