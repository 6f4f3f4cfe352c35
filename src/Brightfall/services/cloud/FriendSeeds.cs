using System.Globalization;

namespace Brightfall.Online;

/// <summary>
/// A few made-up players put into a cloud folder, for a demonstration or a test: each has a name, a highest level and
/// a result on every level below it. The same count gives the same players.
/// </summary>
public static class FriendSeeds
{
    public const int MaxCount = 12;
    private static readonly string[] Names = ["Maya", "Theo", "Lena", "Omar", "Iris", "Jonas", "Noor", "Felix", "Ada", "Kai", "Rosa", "Emil"];

    /// <summary>Stores <paramref name="count"/> players on a map of <paramref name="levels"/> levels; returns them.</summary>
    public static async Task<IReadOnlyList<CloudFriend>> SeedAsync(IObjectStore objects, int count, int levels, CancellationToken cancel = default)
    {
        var made = new List<CloudFriend>();
        for (int i = 0; i < Math.Clamp(count, 0, MaxCount); i++)
        {
            var login = new LocalSocialLogin(Names[i]);
            int top = Math.Clamp(2 + (i * 7 + 3) % Math.Max(1, levels - 1), 1, Math.Max(1, levels));
            var user = new CloudRecord(CloudClient.UserClass, login.id);
            var profile = new System.Text.Json.Nodes.JsonObject();
            foreach (var (k, v) in login.Profile()) profile[k] = v;
            user.fields[CloudClient.profile] = profile;
            user.fields[CloudClient.displayname] = login.name;
            await objects.SaveAsync(user, cancel).ConfigureAwait(false);
            await objects.SaveAsync(ProfileRecords.NewPlayerData(login.id,
                [("Gems_", "20"), ("Lifes_", "5"), ("Tickets_", "2"), ("UserLevels_", top.ToString(CultureInfo.InvariantCulture))]), cancel).ConfigureAwait(false);
            for (int level = 1; level < top; level++)
            {
                int score = 1500 + (level * 611 + i * 977) % 4000;
                await objects.SaveAsync(ProfileRecords.NewScore(login.id, level, score, 1 + (level + i) % 3), cancel).ConfigureAwait(false);
            }
            made.Add(new CloudFriend(login.id, login.name, top));
        }
        return made;
    }
}
