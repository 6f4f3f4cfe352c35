using Brightfall.UI;
using System.Collections;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.Online;

public sealed partial class SocialController
{
    /// <summary>The time from a confirmed sign-out to the wipe, so the dialog is gone first.</summary>
    public const float WipeDelay = 0.2f;

    /// <summary>The confirmed sign-out: ignored within 1 s of the last one; shows the waiting picture and wipes the profile.</summary>
    public void FBLogout()
    {
        if (clicking) return;
        clicking = true;
        StartCoroutine(ClearClicking());
        loadingImage?.SetActive(true);
        StartCoroutine(WipeProfile());
    }

    private IEnumerator ClearClicking()
    {
        yield return new WaitForSeconds(1f);
        clicking = false;
    }

    /// <summary>
    /// Signs out and wipes the local profile back to a new player's, keeping only the music and sound choices, then
    /// starts the scene again.
    /// </summary>
    private IEnumerator WipeProfile()
    {
        yield return new WaitForSeconds(WipeDelay);
        int music = Keys.Music.ReadInt(store), sound = Keys.Sound.ReadInt(store);
        ClearFriends();
        // Not awaited: the wipe goes ahead whatever the sign-out does.
        _ = client.LogOutAsync(store);
        store.DeleteAll();
        store.Save();
        InitScript.Instance?.levelMap?.ClearAllProgress();
        InitScript.Instance?.DataReset();
        store.SetInt(Keys.Music, music);
        store.SetInt(Keys.Sound, sound);
        store.Save();
        if (InitScript.Instance is { } ini)
        {
            ini.SetMusic(music == 1);
            ini.SetSound(sound == 1);
        }
        SettingsButtonsChanged();
        HideProfileFrame();
        userData.Clear();
        Log.Info("cloud profile: signed out; the local profile was wiped (music and sound kept)");
        GameScene.Reload(scene);
    }

    /// <summary>Puts a friend's avatar on the map at their level.</summary>
    public void LoadFriedsMapData(int position, string fbUserId, string name = "")
    {
        var avatar = FriendAvatars.Place(scene, position, fbUserId, name);
        mapAvatars.Add(new FacebookMapAvatars { avatar = avatar, positions = position, fbid = fbUserId });
    }
}
