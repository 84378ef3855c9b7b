/*
 * Wraps file and folder operations so that a failure is logged and turned into a null or false
 * result, or into nothing for the void helpers. The reading and writing methods first pass through
 * CreateParentFolder inside their own try block, so a path in a folder that does not exist yet can
 * be used directly. No state is kept between calls.
 */
using StoryGame.Core.Logging;

namespace StoryGame.Core.Storage;

/// <summary>File helpers of the bundle cache and the local saves; no exception leaves them.</summary>
public static class StorageHelper
{
    private const int COPY_BLOCK = 2048;

    /// <summary>
    /// Null covers every failure, a missing file included; an existing empty file gives an empty
    /// string.
    /// </summary>
    public static string? ReadTextFile(string path)
    {
        try
        {
            CreateParentFolder(path);
            return File.ReadAllText(path);
        }
        catch (Exception e)
        {
            AppLogger.Log("StorageHelper.ReadTextFile: error=" + e.Message);
            return null;
        }
    }

    public static bool WriteTextFile(string path, string content)
    {
        try
        {
            CreateParentFolder(path);
            File.WriteAllText(path, content);
            return true;
        }
        catch (Exception e)
        {
            AppLogger.Log("StorageHelper.WriteTextFile: error=" + e.Message);
            return false;
        }
    }

    public static bool WriteFile(string path, byte[] bytes)
    {
        try
        {
            CreateParentFolder(path);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            AppLogger.Log("StorageHelper.WriteFile: error=" + e.Message);
            return false;
        }
    }

    public static bool WriteStream(string path, Stream stream)
    {
        try
        {
            CreateParentFolder(path);
            // Disposed before control leaves the try block, so an error while flushing the last
            // bytes also ends in false. The source stream is left open for the caller, and a copy
            // that fails midway leaves a partial file.
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            var buffer = new byte[COPY_BLOCK];
            // Read may return fewer bytes than asked, and only 0 means the end: 5000 bytes can
            // arrive as 2048, 2048 and 904.
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) file.Write(buffer, 0, read);
            return true;
        }
        catch (Exception e)
        {
            AppLogger.Log("StorageHelper.WriteFile: error=" + e.Message);
            return false;
        }
    }

    public static bool CheckFileExist(string path) => File.Exists(path);

    public static void DeleteFileIfExist(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            AppLogger.Log("StorageHelper.DeleteFileIfExist: error=" + e.Message);
        }
    }

    public static bool CheckFolderExist(string path) => Directory.Exists(path);

    public static void CreateFolderSafety(string path)
    {
        try
        {
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            AppLogger.Log("StorageHelper.CreateFolderSafety: error=" + e.Message);
        }
    }

    private static void CreateParentFolder(string path)
    {
        // The full path gives a bare file name a parent, the current directory; a root path has
        // none and is skipped.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
    }
}
