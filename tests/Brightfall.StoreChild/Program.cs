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
        if (args.Length == 3 && args[0] == "outbox") return Outbox(args[1], new Uri(args[2]));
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

    /// <summary>
    /// Usage: Brightfall.StoreChild outbox &lt;folder&gt; &lt;collector&gt;. Records an analytics event every two milliseconds or
    /// so and uploads the outbox to the collector, forever, for the outbox's kill test.
    /// </summary>
    private static int Outbox(string folder, Uri collector)
    {
        var outbox = Brightfall.Online.AnalyticsOutbox.Open(folder);
        using var uploader = new Brightfall.Online.AnalyticsUploader(outbox, collector,
            timeout: TimeSpan.FromSeconds(5), firstBackOff: TimeSpan.FromMilliseconds(5), idleWait: TimeSpan.FromMilliseconds(5));
        uploader.Start();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (var i = 0; ; i++)
        {
            outbox.Add(Brightfall.Online.AnalyticsRecord.EventKind, "Open_Screen", new KeyValuePair<string, object>("Screen_Name", "Game Map"));
            uploader.Nudge();
            Thread.Sleep(2);
        }
    }
}
