using Tessal.Content.Text;

namespace Tessal.Content;

/// <summary>Registers the text catalogue the labels load by path.</summary>
public static class TextContent
{
    /// <summary>Safe to call again on a new host. The catalogue is made on first load (it draws the font and art).</summary>
    public static void Register() => Resources.RegisterFactory(TextData.ResourcePath, TextCatalogue.Build);
}
