namespace Tessal.Tests.Harness;

/// <summary>The checkout the tests were built from: the folder that holds Tessal.slnx, above the test assembly.</summary>
public static class SourceTree
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tessal.slnx")))
                    return dir.FullName;
            throw new InvalidOperationException("No Tessal.slnx above " + AppContext.BaseDirectory);
        }
    }
}
