namespace Brightfall.UI;

/// <summary>One row of a friend list: the friend's picture, id, picture address and name.</summary>
public sealed class FriendAvatar : Behaviour
{
    public Image? image;
    public string fId = "";
    public string picUrl = "";
    public Text? txtName;

    public void AssignValues(string fId, string picUrl, string txtName)
    {
        this.fId = fId;
        this.picUrl = picUrl;
        if (this.txtName != null) this.txtName.text = txtName;
    }
}
