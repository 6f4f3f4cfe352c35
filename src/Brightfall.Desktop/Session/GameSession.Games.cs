using Brightfall.Online;
using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

public sealed partial class GameSession
{
    /// <summary>The games service of this session: the local player's achievements and scores in the data folder.</summary>
    private void StartGames(Services services)
    {
        var player = services.Get<LocalSocialLogin>()?.name ?? new LocalSocialLogin().name;
        services.Set<IGamesPlatform>(LocalGamesService.InFolder(dataFolder, player, () => scene?.clock.Now ?? SystemWallClock.Now));
    }
}
