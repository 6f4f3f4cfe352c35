/*
 * Pins the exact texts of the storage keys and upload fields built by Keys. Saved profiles are
 * found again only through these texts, so a change to one of them cuts players off from their
 * data.
 */
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class KeysTests
{
    [Theory]
    [InlineData(5, "Level.005.StarsCount", "Score5")]
    [InlineData(7, "Level.007.StarsCount", "Score7")]
    [InlineData(12, "Level.012.StarsCount", "Score12")]
    [InlineData(120, "Level.120.StarsCount", "Score120")]
    [InlineData(1000, "Level.1000.StarsCount", "Score1000")]
    [InlineData(12345, "Level.12345.StarsCount", "Score12345")]
    public void Per_level_keys(int level, string stars, string score)
    {
        // Stars keys pad the level to at least three digits, so 5 becomes 005 while 1000 stays
        // whole. Score keys use the plain number.
        Assert.Equal(stars, Keys.StarsCount(level).name);
        Assert.Equal(score, Keys.Score(level).name);
    }

    [Fact]
    public void A_level_number_with_a_sign_has_no_key()
    {
        // A negative level is refused, so that no key with a minus sign can reach the store.
        Assert.Throws<ArgumentOutOfRangeException>(() => Keys.StarsCount(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Keys.Score(-3));
    }

    [Theory]
    [InlineData(BoostType.ExtraMoves, "ExtraMoves", "Boost_0")]
    [InlineData(BoostType.Packages, "Packages", "Boost_1")]
    [InlineData(BoostType.Stripes, "Stripes", "Boost_2")]
    [InlineData(BoostType.ExtraTime, "ExtraTime", "Boost_3")]
    [InlineData(BoostType.Bomb, "Bomb", "Boost_4")]
    [InlineData(BoostType.Colorful_bomb, "Colorful_bomb", "Boost_5")]
    [InlineData(BoostType.Hand, "Hand", "Boost_6")]
    [InlineData(BoostType.Random_color, "Random_color", "Boost_7")]
    public void Booster_stock_keys_and_upload_fields(BoostType kind, string key, string upload)
    {
        Assert.Equal(key, Keys.Booster(kind).name);
        Assert.Equal(upload, Keys.BoostUpload(kind));
        Assert.Contains(kind, Keys.BoosterFillOrder);
    }

    [Fact]
    public void Key_texts_are_distinct_and_the_fill_order_covers_every_booster_once()
    {
        var names = Keys.Fixed.Select(k => k.name)
            .Concat(Keys.BoosterFillOrder.Select(b => Keys.Booster(b).name)).ToList();
        // Two equal names would make two settings overwrite each other. The comparison is ordinal,
        // so names that differ only in case count as different.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(8, Keys.BoosterFillOrder.Distinct().Count());
        // None is a member of the enum but has no stock, so asking for its key throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => Keys.Booster(BoostType.None));
    }

    [Fact]
    public void Keys_read_their_absent_value_and_convert_to_their_text()
    {
        var store = SettingsStore.InMemory();
        // Nothing is stored yet, so each typed read falls back to the key's own absent value: 0,
        // 0f or an empty text.
        Assert.Equal(0, Keys.OpenLevel.ReadInt(store));
        Assert.Equal(0f, Keys.RestLifeTimer.ReadFloat(store));
        Assert.Equal("", Keys.DateOfExit.ReadString(store));
        // The key is passed where the store expects a name, so this also checks that it converts
        // to its text.
        store.SetInt(Keys.OpenLevel, 9);
        Assert.Equal(9, store.GetInt("OpenLevel"));
        Assert.Equal((KeyType.Float, KeyType.String), (Keys.RestLifeTimer.type, Keys.DateOfExit.type));
    }
}
