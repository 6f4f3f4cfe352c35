using System.Globalization;

namespace Brightfall.Player;

/// <summary>
/// Mends stored values the game cannot use before anything reads them: a level beyond the last one shipped, a
/// negative balance, stars outside 0 to 3, a switch that is neither on nor off. Each mended key is written back and
/// gets one log line saying what it held and what it holds now, so a damaged profile is played sensibly and the
/// damage is on record. Keys that are absent are left alone: they read as their defaults.
/// </summary>
public static class StoredValueRepair
{
    /// <summary>One mended key: what it held and what it holds now.</summary>
    public readonly record struct Mend(string key, string was, string now);

    /// <summary>
    /// Checks and mends the profile in <paramref name="store"/>, flushing it once if anything changed.
    /// <paramref name="lastLevel"/> is the last shipped level (0 when unknown: level numbers are then left alone).
    /// </summary>
    public static List<Mend> Repair(SettingsStore store, int lastLevel, int capOfLife)
    {
        var mends = new List<Mend>();

        void Int(string key, int min, int max)
        {
            if (!store.HasKey(key)) return;
            int value = store.GetInt(key);
            int mended = Math.Clamp(value, min, max);
            if (mended == value) return;
            store.SetInt(key, mended);
            mends.Add(new Mend(key, Text(value), Text(mended)));
        }

        int levelCap = lastLevel > 0 ? lastLevel : int.MaxValue;
        // 0 in "OpenLevel" means level 1, so it stays usable.
        Int(Keys.OpenLevel, 0, levelCap);
        Int(Keys.CurrentUnlockedLevel, 0, levelCap);
        Int(Keys.Lifes, 0, Math.Max(0, capOfLife));
        Int(Keys.Gems, 0, int.MaxValue);
        Int(Keys.Tickets, 0, int.MaxValue);
        foreach (var boost in Keys.BoosterFillOrder) Int(Keys.Booster(boost), 0, int.MaxValue);
        Int(Keys.Music, 0, 1);
        Int(Keys.Sound, 0, 1);
        for (int level = 1; level <= lastLevel; level++)
        {
            Int(Keys.StarsCount(level), 0, 3);
            Int(Keys.Score(level), 0, int.MaxValue);
        }

        if (store.HasKey(Keys.RestLifeTimer))
        {
            // A countdown may run a little below zero, but a number that is not a number counts nothing.
            float rest = store.GetFloat(Keys.RestLifeTimer);
            if (!float.IsFinite(rest))
            {
                store.SetFloat(Keys.RestLifeTimer, 0f);
                mends.Add(new Mend(Keys.RestLifeTimer, rest.ToString(CultureInfo.InvariantCulture), "0"));
            }
        }

        if (mends.Count > 0) store.Save();
        return mends;
    }

    /// <summary>The log line of one mend.</summary>
    public static string Describe(Mend mend) =>
        $"profile: stored \"{mend.key}\" was {mend.was}, which cannot be used; it is now {mend.now}";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
