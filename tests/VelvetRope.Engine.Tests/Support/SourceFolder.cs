namespace VelvetRope.Engine.Tests.Support;

/// <summary>Finds a project's source folder (src/&lt;project&gt;) from the folder the tests run in, for the tests that read the code itself.</summary>
internal static class SourceFolder
{
    /// <summary>The folder of src/<paramref name="project"/>, the first one above the tests' own folder that holds its project file.</summary>
    public static string Of(string project)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", project);
            if (File.Exists(Path.Combine(candidate, project + ".csproj")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"src/{project} not found above {AppContext.BaseDirectory}");
    }
}
