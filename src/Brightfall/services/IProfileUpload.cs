namespace Brightfall.Online;

/// <summary>
/// The cloud profile's upload hooks: every economy change hands over the changed field ("Gems_", "Boost_4" ...)
/// and its new value as decimal text; the cloud profile sends it once the player has signed in.
/// </summary>
public interface IProfileUpload
{
    /// <summary>A top-level field of the profile record: a balance or a booster stock.</summary>
    void SendUserBoostData(string key, string value);
    /// <summary>An entry of the profile's additional data.</summary>
    void SendUserOtherData(string key, string value);
}
