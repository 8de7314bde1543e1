/*
 * Rebuilds the mail list on each opening from the messages MailManager reports as available at
 * that moment. Rows stay from OnOpenStart until ClearList, which runs when closing completes and
 * again before the next fill. The first row and a tapped row both go through Select, which records
 * the message as read, updates the row and shows the text. Wire must come before OnCreate, since
 * the back button is hooked only if it is already set.
 */
namespace Tessal.Data;

/// <summary>
/// The in-game mail: the available messages in a list, the selected one open beside it; the first is opened (and so
/// read) on opening. The back button closes it; the back key does nothing.
/// </summary>
public class MailPopup : Popup
{
    private BaseButton? _backButton;
    private VerticalListView? _messageList;
    private ContentView? _contentView;
    private SceneObject? _placeholder;

    public BaseButton? BackButton => _backButton;

    public VerticalListView? MessageList => _messageList;

    public ContentView? ContentView => _contentView;

    public SceneObject? Placeholder => _placeholder;

    internal void Wire(BaseButton backButton, VerticalListView messageList, SceneObject placeholder,
        ContentView contentView)
    {
        _backButton = backButton;
        _messageList = messageList;
        _placeholder = placeholder;
        _contentView = contentView;
    }

    private MailView? _selectedView;
    private MailView? _firstMailView;

    public MailView? SelectedView => _selectedView;

    public IEnumerable<MailView> Views => _messageList?.Items.OfType<MailView>() ?? [];

    public override void OnCreate()
    {
        base.OnCreate();
        if (_backButton is not null)
            _backButton.Click += OnBack;
    }

    public override void OnOpenStart(ViewParam? param)
    {
        base.OnOpenStart(param);
        PlayerProgress.OfRun.Services.SetScreen(Place.Mail);
        ClearList();
        _messageList?.SetContainerNormalizedPosition(0);
        _contentView?.Hide();
        _selectedView = null;
        _firstMailView = null;
        var mails = MailManager.GetAvailableMails();
        _placeholder?.SetActive(mails.Count == 0);
        if (_messageList is { } list)
            foreach (var mail in mails)
            {
                var view = list.Add<MailView, MailData>(mail);
                if (view is null)
                    continue;
                // Hooked after Add because a row taken from the pool drops its Clicked handlers in
                // OnReceived.
                view.Clicked += OnViewClicked;
                view.AddReferences(Fades);
                // Keeps the first row actually created: if the first message yields no view, the
                // second is opened instead.
                _firstMailView ??= view;
            }
        if (_firstMailView is { } first)
            Select(first);
    }

    public override void OnCloseComplete()
    {
        base.OnCloseComplete();
        ClearList();
    }

    public override void BackPressed()
    {
    }

    private void OnBack() => Close(GetType());

    private void OnViewClicked(MailView view)
    {
        if (view == _selectedView)
            return;
        // Only a tap on another row is reported; the automatic selection on opening calls Select
        // directly.
        PlayerProgress.OfRun.Services.MailAction(AnalyticsManager.MailEvent.LetterClicked);
        Select(view);
    }

    private void Select(MailView view)
    {
        _selectedView = view;
        if (view.Content is not { } mail)
            return;
        // This flags the shared MailData, but the row tracks its own shown state, so its envelope
        // still bounces open on the next call.
        MailManager.MarkSeen(mail);
        view.MarkSeen();
        _contentView?.Show(mail);
    }

    private void ClearList()
    {
        if (_messageList is not { } list)
            return;
        // Unhooked before Clear, while the list still holds the rows.
        foreach (var view in list.Items.OfType<MailView>())
            view.Clicked -= OnViewClicked;
        list.Clear();
    }
}
