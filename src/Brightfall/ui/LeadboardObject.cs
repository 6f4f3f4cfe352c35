using Brightfall.Online;

namespace Brightfall.UI;

/// <summary>One entry of the leaderboard row: the player's picture, rank, name and score.</summary>
public sealed class LeadboardObject : Behaviour
{
    public Image? icon;
    public Text? place, playerName, score;
    private Score? _playerData;

    /// <summary>The entry shown; setting it shows it.</summary>
    public Score? playerData
    {
        get => _playerData;
        set
        {
            _playerData = value;
            SetupIcon();
        }
    }

    public void SetupIcon()
    {
        if (_playerData is not { } data) return;
        if (icon != null && data.userImage != null) icon.sprite = data.userImage;
        if (place != null) place.text = SocialController.Dec(data.position);
        if (playerName != null) playerName.text = data.playername;
        if (score != null) score.text = SocialController.Dec(data.score);
    }
}
