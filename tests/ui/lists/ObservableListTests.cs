/*
 * Counts the Changed events of an ObservableList through one run of edits, where each expected
 * total builds on the one before.
 */
using Brackmor.UI.Core;

namespace Tessal.Tests.UI.Lists;

public sealed class ObservableListTests
{
    [Fact]
    public void Setting_adding_removing_and_clearing_notify_and_inserting_does_not()
    {
        var list = new ObservableList<int>();
        var changes = 0;
        list.Changed += () => changes++;

        list.Add(1);
        list.Add(2);
        list[0] = 5;
        Assert.Equal(3, changes);
        Assert.Equal(5, list[0]);

        list.Insert(0, 9);
        Assert.Equal(3, changes);

        // Removing a missing value returns false but still notifies, taking the total from 3 to 4.
        Assert.False(list.Remove(42));
        Assert.Equal(4, changes);
        Assert.True(list.Remove(9));
        list.RemoveAt(0);
        list.Clear();
        Assert.Equal(7, changes);
        Assert.Empty(list);
    }
}
