using Brightfall.Play;
using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>The device's own popups: a message with OK, or a yes/no question. It is the scene's dialog service unless
/// the host brought its own.</summary>
public sealed class NativeDialogPanel : PanelBuilder
{
    public override string name => Panels.NativeDialog;

    public override GameObject Build(GameObject canvas, LevelManager lm)
    {
        // Its own shade first, so the panels it covers go dark behind its card and take no clicks.
        var panel = Child(canvas, name);
        panel.SetActive(false);
        var shade = Child(panel, "Shade");
        shade.AttachComponent(new Image
        {
            sprite = UiSprites.White, color = new Color(0f, 0f, 0f, 0.5f),
            width = Canvas.ReferenceWidth, height = Canvas.ReferenceHeight, raycastTarget = true,
        });
        shade.AddComponent<FillScreen>();
        Child(panel, "Card").AttachComponent(new Image { sprite = UiSprites.Panel, width = 600f, height = 460f, raycastTarget = true });
        Popup(panel);
        var dialog = panel.AddComponent<NativeDialog>();
        dialog.titleText = Title(panel, "", 140f);
        var body = Label(panel, "Text", 0f, 30f, "", 32f, counter: false);
        body.width = 540f;
        body.height = 130f;
        dialog.bodyText = body;
        dialog.yesButton = AddButton(panel, "Yes", -140f, -120f, "Yes", dialog.Yes, 220f, 90f).gameObject;
        // Enter, perhaps still held from the button that asked, must not say yes.
        var no = AddButton(panel, "No", 140f, -120f, "No", dialog.No, 220f, 90f);
        no.isDefault = true;
        dialog.noButton = no.gameObject;
        var ok = AddButton(panel, "Ok", 0f, -120f, "OK", dialog.Ok, 220f, 90f);
        ok.isDefault = true;
        dialog.okButton = ok.gameObject;
        canvas.scene.services.GetOrAdd<INativeDialogs>(() => dialog);
        return panel;
    }
}
