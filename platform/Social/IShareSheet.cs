namespace Tessal.Platform.Social;

/// <summary>Hands a text to the system's sharing; the answer (result and the target it went to) comes through the main-thread queue.</summary>
public interface IShareSheet
{
    void Share(string text, Action<ShareResult, string> answer);
}
