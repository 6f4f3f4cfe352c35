using System.Globalization;
using Brightfall.Platform;

namespace Brightfall.StoreChild;

/// <summary>
/// Usage: Brightfall.StoreChild &lt;store file&gt; &lt;keys per type&gt;. Opens the store, prints "ready", then writes
/// generation after generation (every key encodes the generation number) and flushes each one, forever.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var keysPerType))
        {
            Console.Error.WriteLine("usage: Brightfall.StoreChild <store file> <keys per type>");
            return 2;
        }
        var store = SettingsStore.Open(args[0]);
        var generation = store.GetInt(Generation.Key);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            generation++;
            for (var k = 0; k < keysPerType; k++)
            {
                store.SetInt(Generation.IntKey(k), Generation.IntValue(generation, k));
                store.SetFloat(Generation.FloatKey(k), Generation.FloatValue(generation, k));
                store.SetString(Generation.StringKey(k), Generation.StringValue(generation, k));
            }
            store.SetInt(Generation.Key, generation);
            if (!store.Save()) return 1;
        }
    }
}
