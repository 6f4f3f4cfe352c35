using System.Globalization;

namespace Brightfall.StoreChild;

/// <summary>
/// The keys of one generation and the values that encode its number. Shared by the child and the kill test
/// that checks what the child left behind.
/// </summary>
internal static class Generation
{
    public const string Key = "generation";

    public static string IntKey(int k) => "int." + k.ToString("000", CultureInfo.InvariantCulture);
    public static string FloatKey(int k) => "float." + k.ToString("000", CultureInfo.InvariantCulture);
    public static string StringKey(int k) => "string." + k.ToString("000", CultureInfo.InvariantCulture);

    public static int IntValue(int generation, int k) => generation * 1000 + k;

    // Quarters are exact in a float for any generation a test reaches.
    public static float FloatValue(int generation, int k) => generation + k / 4f;

    // Long values make each save big enough that a kill often lands in the middle of writing it.
    public static string StringValue(int generation, int k) =>
        $"generation {generation} key {k} — ünïcödé ✓ " + new string((char)('a' + k % 26), 60);
}
