namespace Tessal.Modes;

/// <summary>The play button of the setup popups; while locked a tap explains why instead of starting.</summary>
public class StartGameButton : BaseButton
{
    private SceneObject? _unlockState;
    private SceneObject? _lockState;
    private bool _isUnlock = true;
    private Func<string>? _messageFunc;

    internal void Wire(SceneObject unlockState, SceneObject lockState)
    {
        _unlockState = unlockState;
        _lockState = lockState;
    }

    public bool IsUnlock => _isUnlock;

    public void Lock(Func<string> message)
    {
        _messageFunc = message;
        _isUnlock = false;
        ShowState();
    }

    public void UnLock()
    {
        _isUnlock = true;
        ShowState();
    }

    public override void OnClick()
    {
        if (_isUnlock)
        {
            base.OnClick();
            return;
        }
        // The tutorial's message bubble shows this once the tutorial overlay exists; nothing locks the button yet.
        Log.Info("[StartGameButton] " + (_messageFunc?.Invoke() ?? ""));
    }

    private void ShowState()
    {
        _lockState?.SetActive(!_isUnlock);
        _unlockState?.SetActive(_isUnlock);
    }
}
