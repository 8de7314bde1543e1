namespace Brackmor.UI;

/// <summary>A message box that is never queued twice: a request while one of its type waits in the queue is dropped.</summary>
public interface ISingleMessageBox;
