using Tessal.Platform.Desktop;
using Tessal.Shell;
using Tessal.Tests.UI.Views;

namespace Tessal.Tests.Shell.Views;

/// <summary>What the player is told of failing saves and of the stand-ins' notices.</summary>
public sealed class NoticeMessageBoxTests : ViewTest
{
    public NoticeMessageBoxTests() => ShellViewsContent.Register();

    private static NoticeMessageBox? Shown => BaseMessageBox.Top as NoticeMessageBox;

    [Fact]
    public void A_save_that_keeps_failing_is_told_once_and_the_box_closes_with_OK()
    {
        StartAtMainPage();
        PlayerNotices.Init();
        PlayerNotices.Init();
        Preferences.SetInt("Counter", 0);
        Host.RunFrame();
        File.Delete(Path.Combine(DataDir, Preferences.FileName));
        Directory.CreateDirectory(Path.Combine(DataDir, Preferences.FileName, "inside"));

        for (var i = 1; i <= 300; i++)
        {
            Preferences.SetInt("Counter", i);
            Host.RunFrame();
        }
        Settle();

        Assert.Equal(PlayerNotices.SaveFailedText, Shown!.MessageText!.Value);
        Person.TapOn(UiContent.MessageBoxLayer, Shown.OkButton!.Position);
        Settle();
        Host.RunFor(10);
        Assert.Null(BaseMessageBox.Top);
    }

    [Fact]
    public void A_stand_in_notice_is_shown_and_a_second_waits_its_turn()
    {
        StartAtMainPage();
        PlayerNotices.Init();

        DesktopNotice.Show("The invitation was copied to the clipboard.");
        DesktopNotice.Show("Could not open https://tessal.example/; the address was copied to the clipboard.");
        Settle();

        Assert.Equal("The invitation was copied to the clipboard.", Shown!.MessageText!.Value);
        Person.TapOn(UiContent.MessageBoxLayer, Shown.OkButton!.Position);
        Settle();
        Assert.StartsWith("Could not open", Shown!.MessageText!.Value);
    }
}
