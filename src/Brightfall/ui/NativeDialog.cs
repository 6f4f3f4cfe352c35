using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The game's own modal popups on the global canvas: a message with an OK button, or a yes/no question answered "0"
/// (yes) or "1" (no). While one is shown it takes the back key (Escape answers no, or closes the message) and the
/// panels under it do not. The "No Internet" message is the game's "NetworFailed" notice. Requests made while a
/// popup is open wait their turn, so no question is lost unanswered.
/// </summary>
public sealed class NativeDialog : Behaviour, INativeDialogs
{
    private sealed record Request(string title, string text, Action<string>? answered);

    private readonly Queue<Request> _waiting = new();
    private Request? _current;
    private long _shownFrame = -1;

    public Text? titleText;
    public Text? bodyText;
    public GameObject? yesButton;
    public GameObject? noButton;
    public GameObject? okButton;

    /// <summary>Whether a popup is up (or waiting to come up).</summary>
    public bool open => _current != null;

    /// <summary>The title of the popup shown now, or null.</summary>
    public string? shownTitle => _current?.title;

    public void ShowMessage(string title, string text)
    {
        if (title == NoInternet.Title && text == NoInternet.Text && gameObject.parent?.Find(Panels.NetworFailed) is { } notice)
        {
            notice.SetActive(true);
            return;
        }
        Enqueue(new Request(title, text, null));
    }

    public void ShowDialog(string title, string text, Action<string> answered) => Enqueue(new Request(title, text, answered));

    private void Enqueue(Request request)
    {
        _waiting.Enqueue(request);
        if (_current == null) ShowNext();
    }

    private void ShowNext()
    {
        if (!_waiting.TryDequeue(out var next))
        {
            _current = null;
            gameObject.SetActive(false);
            return;
        }
        _current = next;
        if (titleText != null) titleText.text = next.title;
        if (bodyText != null) bodyText.text = next.text;
        bool question = next.answered != null;
        yesButton?.SetActive(question);
        noButton?.SetActive(question);
        okButton?.SetActive(!question);
        _shownFrame = clock.frameCount;
        gameObject.SetActive(true);
    }

    /// <summary>The yes button.</summary>
    public void Yes() => Answer(DialogAnswer.Yes);

    /// <summary>The no button, and Escape.</summary>
    public void No() => Answer(DialogAnswer.No);

    /// <summary>The message's OK button.</summary>
    public void Ok() => Answer(DialogAnswer.No);

    private void Answer(string answer)
    {
        var request = _current;
        if (request == null) return;
        SoundBase.Current?.PlaySound(SoundBase.click);
        _current = null;
        gameObject.SetActive(false);
        // The answer is given before the next popup comes up: it may itself ask something.
        try
        {
            request.answered?.Invoke(answer);
        }
        finally
        {
            if (_current == null) ShowNext();
        }
    }

    protected internal override void Update()
    {
        // A back key that brought the popup up is not also its answer.
        if (!scene.input.backPressed || _current == null || clock.frameCount == _shownFrame) return;
        scene.input.backPressed = false;
        Answer(DialogAnswer.No);
    }
}
