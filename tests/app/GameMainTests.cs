using Tessal.App;

namespace Tessal.Tests.App;

/// <summary>The executable's entry refuses a data folder it cannot use and a screenshot it could not write, as bad options are refused.</summary>
public sealed class GameMainTests : EngineTest
{
    private (int Code, string Printed) Run(params string[] args)
    {
        var printed = new StringWriter();
        var previous = Console.Error;
        Console.SetError(printed);
        try
        {
            return (GameMain.Run(args), printed.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Theory]
    [InlineData("file", false)]
    [InlineData("file/data", false)]
    [InlineData("file", true)]
    [InlineData("/sys/tessal-data", false)]
    public void A_data_folder_that_cannot_be_used_prints_one_line_and_exits_2(string folder, bool fromEnvironment)
    {
        File.WriteAllText(Path.Combine(DataDir, "file"), "not a folder");
        var path = Path.IsPathRooted(folder) ? folder : Path.Combine(DataDir, folder);
        if (Directory.Exists(path))
            return; // a system that lets this process make it tests nothing here
        var previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (fromEnvironment)
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, path);
        try
        {
            var (code, printed) = fromEnvironment ? Run("--headless", "--frames", "1") : Run("--headless", "--frames", "1", "--data-dir", path);

            Assert.Equal(2, code);
            var line = Assert.Single(printed.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"The data folder '{path}' cannot be used: ", line);
            Assert.False(Directory.Exists(path));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }

    [SkippableFact]
    public void A_screenshot_that_could_not_be_written_exits_1_and_one_that_was_exits_0()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY is not set): run under xvfb-run to include the window test.");
        var shot = Path.Combine(DataDir, "shot.png");
        File.WriteAllText(Path.Combine(DataDir, "file"), "not a folder");

        Assert.Equal(1, Run("--frames", "3", "--screenshot", Path.Combine(DataDir, "file", "shot.png")).Code);
        RestartHost();
        Assert.Equal(0, Run("--frames", "3", "--screenshot", shot).Code);
        Assert.True(new FileInfo(shot).Length > 0);
    }
}
