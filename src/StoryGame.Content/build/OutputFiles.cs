namespace StoryGame.Content.Build;

/// <summary>Writes output files through a temporary file and a rename, so a reader never sees half a file,
/// and leaves a file alone when its bytes are already the wanted ones.</summary>
public static class OutputFiles
{
    /// <summary>True when the file was written (it was missing or different).</summary>
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path))
        {
            var info = new FileInfo(path);
            if (info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        return true;
    }

    /// <summary>Deletes a file and the folders above it that it leaves empty, up to (not including) the root.</summary>
    public static void DeleteWithEmptyFolders(string path, string root)
    {
        if (File.Exists(path)) File.Delete(path);
        var folder = Path.GetDirectoryName(path);
        var top = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar);
        while (folder is not null && Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) != top
               && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
        {
            Directory.Delete(folder);
            folder = Path.GetDirectoryName(folder);
        }
    }
}
