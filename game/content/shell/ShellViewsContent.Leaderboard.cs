using Brackmor.UI;

namespace Tessal.Content;

public static partial class ShellViewsContent
{
    private static void RegisterLeaderboard()
    {
    }

    private static void AddLeaderboardRows(Recycler recycler)
    {
    }
}
