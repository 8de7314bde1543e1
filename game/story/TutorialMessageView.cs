namespace Tessal.Story;

/// <summary>A message bubble with a character picture on each side of it.</summary>
public sealed class TutorialMessageView : MessageView
{
    private ToolkitSprite? _leftSprite;
    private ToolkitSprite? _rightSprite;

    public ToolkitSprite? LeftSprite => _leftSprite;

    public ToolkitSprite? RightSprite => _rightSprite;

    internal void WirePictures(ToolkitSprite left, ToolkitSprite right) => (_leftSprite, _rightSprite) = (left, right);

    /// <summary>Takes a bubble from the pool, shows the two named pictures of the art catalogue beside it and the message in it.</summary>
    public static TutorialMessageView Send(string leftSprite, string rightSprite, string message, bool isTapToContinue, int layer)
    {
        var view = Recycler.Get<TutorialMessageView>() ?? throw new InvalidOperationException("The object pool has no tutorial message bubble.");
        view._leftSprite?.SetSprite(leftSprite);
        view._rightSprite?.SetSprite(rightSprite);
        view.Init(message, isTapToContinue, layer);
        return view;
    }
}
