/*
 * Checks how edits of the name and age fields reach the stored profile. The first class opens the
 * popup on the headless host, changes field text, ends the visit by the back key or by loss of
 * focus, and then compares the saved record, the data in memory and the recorded calls. A null
 * from ReadSaved means that no profile record was written, which is how the tests show that
 * nothing changed. The second class calls the popup's age parser directly and needs no host.
 */
namespace Tessal.Tests.Progress.Profile;

public sealed class ProfileNameAndAgeTests : ProfileTest
{
    /// <summary>
    /// Edits start from the name "Player" and the age 30, and only a real change is reported. In
    /// the second row the empty name becomes "PLAYER", which differs from "Player", while the empty
    /// age keeps 30 and so gives no report.
    /// </summary>
    public static TheoryData<string, string, string, int, string[]> Edits => new()
    {
        // typed name, typed age -> saved name, saved age, reports
        { "Tessa", "12", "Tessa", 12, ["Name", "Age"] },
        { "", "", "PLAYER", 30, ["Name"] },
        { "Player", "31", "Player", 31, ["Age"] },
        // The number pad takes digits only.
        { "Tessa", "4x2", "Tessa", 42, ["Name", "Age"] },
        { "Player", "0", "Player", 0, ["Age"] },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Name_and_age_edits_are_saved_when_the_popup_closes(string name, string age, string savedName, int savedAge, string[] reports)
    {
        DataManager.Profile.Years = 30;
        var popup = Open<ProfilePopup>();
        Assert.Equal("30", popup.YearField!.Value);

        Edit(popup.NameField!, name);
        Edit(popup.YearField, age);
        Assert.Null(ReadSaved<ProfileData>("ProfileData")); // nothing before closing
        Person.PressBack();
        Settle();

        Assert.True(BasePopup.IsStackEmpty);
        var saved = ReadSaved<ProfileData>("ProfileData")!;
        Assert.Equal((savedName, savedAge), (saved.Name, saved.Years));
        // Compares the whole sequence, so a repeated report or Age ahead of Name fails too.
        Assert.Equal(reports.Select(r => "ProfileAction " + r), Calls.Where(c => c.StartsWith("ProfileAction", StringComparison.Ordinal)));
    }

    [Fact]
    public void Erasing_the_name_and_leaving_the_field_puts_the_default_name_in_it()
    {
        var popup = Open<ProfilePopup>();
        var field = popup.NameField!;
        Person.Tap(field);
        while (field.Value.Length > 0)
        {
            Host.PressKey(Tessal.Engine.KeyCode.Backspace);
            Host.RunFrames(2);
        }
        // A tap elsewhere ends the edit.
        Person.Tap(popup.YearField!);

        Assert.False(field.IsActive);
        Assert.Equal("PLAYER", field.Value);
    }

    [Fact]
    public void Losing_focus_saves_the_edits_and_a_later_close_saves_nothing_more()
    {
        var popup = Open<ProfilePopup>();
        Edit(popup.NameField!, "Mira");

        Host.SetFocus(false);
        Assert.Equal("Mira", ReadSaved<ProfileData>("ProfileData")!.Name);
        // With the file gone, a second write at closing would show as a new file. ReadSaved has
        // already waited for the worker, so no earlier write can land after the delete.
        File.Delete(RecordPath("ProfileData"));

        Host.SetFocus(true);
        Person.PressBack();
        Settle();
        Assert.Null(ReadSaved<ProfileData>("ProfileData"));
        Assert.Single(Calls, c => c == "ProfileAction Name");
    }

    [Fact]
    public void An_age_of_zero_shows_an_empty_field_and_an_empty_field_keeps_the_stored_age()
    {
        // Zero stands for no age given. The empty field then falls back to the stored 0, so
        // closing finds no change to save.
        DataManager.Profile.Years = 0;
        var popup = Open<ProfilePopup>();
        Assert.Equal("", popup.YearField!.Value);

        Person.PressBack();
        Settle();

        Assert.Equal(0, DataManager.Profile.Years);
        Assert.Null(ReadSaved<ProfileData>("ProfileData"));
    }

    [Fact]
    public void An_age_that_is_not_digits_keeps_the_stored_one()
    {
        DataManager.Profile.Years = 25;
        var popup = Open<ProfilePopup>();
        // Text that did not come through the number pad.
        popup.YearField!.Value = "abc";

        Person.PressBack();
        Settle();

        Assert.Equal(25, DataManager.Profile.Years);
        Assert.Null(ReadSaved<ProfileData>("ProfileData"));
    }
}

public sealed class ParseYearsTests
{
    /// <summary>
    /// The stored age, 7, is the fallback. Spaces around the digits are dropped but one between
    /// them is refused, as is any sign, and 99999999999 is beyond the range of an int.
    /// </summary>
    [Theory]
    [InlineData(null, 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData("  ", 7, 7)]
    [InlineData("12", 7, 12)]
    [InlineData(" 12 ", 7, 12)]
    [InlineData("007", 7, 7)]
    [InlineData("0", 7, 0)]
    [InlineData("-3", 7, 7)]
    [InlineData("+3", 7, 7)]
    [InlineData("1a", 7, 7)]
    [InlineData("4 2", 7, 7)]
    [InlineData("99999999999", 7, 7)]
    [InlineData("\u0663", 7, 7)] // a digit, but not one the field accepts
    public void The_age_is_a_whole_number_of_ascii_digits_else_the_stored_one(string? text, int current, int expected) =>
        Assert.Equal(expected, ProfilePopup.ParseYears(text, current));
}
