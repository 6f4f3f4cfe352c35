using System.Security.Cryptography;
using System.Text;

namespace Brightfall.Online;

/// <summary>
/// Who signs in, on a desktop with no social network: a local profile named after the player's account on this
/// computer (or the name the game was given). Its id follows from the name, so the same name on two computers sharing
/// a cloud folder is the same player.
/// </summary>
public sealed class LocalSocialLogin
{
    public const int MaxNameLength = 32;

    public LocalSocialLogin(string? name = null)
    {
        var given = (name ?? Environment.UserName ?? "").Trim();
        var clean = new string(given.Where(c => !char.IsControl(c)).Take(MaxNameLength).ToArray());
        this.name = clean.Length > 0 ? clean : "Player";
        id = "local-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(this.name.ToLowerInvariant())))[..16];
    }

    public string name { get; }
    public string id { get; }

    /// <summary>The social profile as a social network would give it: "id", "name" and "first_name".</summary>
    public IReadOnlyDictionary<string, string> Profile() => new Dictionary<string, string>
    {
        ["id"] = id,
        ["name"] = name,
        ["first_name"] = name.Split(' ', 2)[0],
    };
}
