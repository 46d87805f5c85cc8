/*
 * Walks up from the running test's base directory until a folder holds Halfturn.sln, and returns
 * that folder's full path.
 */
namespace Halfturn.Testing;

/// <summary>Finds the repository's files from the test's build folder.</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            // Parent is null at the root, which ends the loop.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Halfturn.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException($"no Halfturn.sln above {AppContext.BaseDirectory}");
        }
    }
}
