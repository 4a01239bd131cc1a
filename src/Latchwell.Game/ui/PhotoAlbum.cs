using Latchwell.Engine;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Saving;
using Latchwell.Game.Data;

namespace Latchwell.Game.UI;

/// <summary>One photo of the clue camera: its file's name in the photo folder and the room it was taken in.</summary>
public sealed record Photo(string File, string Room);

/// <summary>
/// The clue camera's photos: PNG files in a folder beside the progress, listed in the progress in
/// the order taken. A photo is written whole to a temporary file and renamed before the list
/// names it, so a kill leaves either no photo or a whole one; a file the list does not name (a
/// kill before the list was saved) is removed, and a listed one that is missing or damaged is
/// passed over, never shown.
/// </summary>
public static class PhotoAlbum
{
    public const int Capacity = 30;

    public const int Width = 640;

    public const int Height = 360;

    private const string TempEnding = ".tmp";

    /// <summary>The folder of the photos, beside the progress file.</summary>
    public static string Folder(Runtime runtime) =>
        Path.Combine(Path.GetDirectoryName(runtime.Saves.GetFilePath(SaveKeys.ProgressFile))!, "Photos");

    public static string PathOf(Runtime runtime, Photo photo) => Path.Combine(Folder(runtime), photo.File);

    /// <summary>The photos listed, in the order taken, without those whose file is missing or damaged.</summary>
    public static List<Photo> Photos(Runtime runtime)
    {
        var photos = new List<Photo>();
        if (!runtime.Saves.TryLoad(SaveKeys.PhotoList, SaveKeys.ProgressFile, out string? list) || string.IsNullOrEmpty(list))
        {
            return photos;
        }

        Checked checkedFiles = runtime.ServiceOrNew<Checked>();
        foreach (string row in list.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = row.Split('\t');
            if (parts.Length == 2 && IsFileName(parts[0]) && checkedFiles.IsWhole(runtime, Path.Combine(Folder(runtime), parts[0])))
            {
                photos.Add(new Photo(parts[0], parts[1]));
            }
        }

        return photos;
    }

    public static int Taken(Runtime runtime) =>
        runtime.Saves.TryLoad(SaveKeys.PhotosTaken, SaveKeys.ProgressFile, out int taken) ? Math.Max(0, taken) : 0;

    /// <summary>
    /// Files a photo taken in <paramref name="room"/>; false, with the reason, when its file could
    /// not be written (nothing is listed then).
    /// </summary>
    public static bool Add(Runtime runtime, byte[] png, string room, out string? problem)
    {
        problem = null;
        ISaveFileSystem files = runtime.Saves.FileSystem;
        string folder = Folder(runtime);
        List<Photo> photos = Photos(runtime);
        string name = NewName(files, folder);
        string path = Path.Combine(folder, name);
        try
        {
            files.CreateDirectory(folder);
            files.WriteNewFile(path + TempEnding, png);
            files.Move(path + TempEnding, path);
            files.FlushDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            TryDelete(files, path + TempEnding);
            return false;
        }

        runtime.Service<Checked>()?.Whole.Add(path);
        photos.Add(new Photo(name, room));
        Store(runtime, photos);
        runtime.Saves.Save(SaveKeys.PhotosTaken, Taken(runtime) + 1, SaveKeys.ProgressFile);
        return true;
    }

    /// <summary>Takes a photo off the list, then its file.</summary>
    public static void Remove(Runtime runtime, Photo photo)
    {
        List<Photo> photos = Photos(runtime);
        photos.RemoveAll(p => p.File == photo.File);
        Store(runtime, photos);
        TryDelete(runtime.Saves.FileSystem, PathOf(runtime, photo));
    }

    /// <summary>Removes every photo file, as a new game removes the progress that lists them.</summary>
    public static void DeleteAll(Runtime runtime)
    {
        foreach (string file in runtime.Saves.FileSystem.ListFiles(Folder(runtime)))
        {
            TryDelete(runtime.Saves.FileSystem, file);
        }

        runtime.Service<Checked>()?.Whole.Clear();
    }

    /// <summary>Removes what a kill may have left: half-written files and files the list does not name.</summary>
    public static void Tidy(Runtime runtime)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        if (runtime.Saves.TryLoad(SaveKeys.PhotoList, SaveKeys.ProgressFile, out string? list) && list is not null)
        {
            foreach (string row in list.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                listed.Add(row.Split('\t')[0]);
            }
        }

        foreach (string file in runtime.Saves.FileSystem.ListFiles(Folder(runtime)))
        {
            if (!listed.Contains(Path.GetFileName(file)))
            {
                TryDelete(runtime.Saves.FileSystem, file);
            }
        }
    }

    private static void Store(Runtime runtime, List<Photo> photos) =>
        runtime.Saves.Save(SaveKeys.PhotoList, string.Join('\n', photos.Select(p => $"{p.File}\t{p.Room}")), SaveKeys.ProgressFile);

    /// <summary>
    /// A name no photo has had, nor will: the time taken and a random part. A deleted photo's name
    /// is never given again, so nothing kept by name (a picture already shown) can show the wrong photo.
    /// </summary>
    private static string NewName(ISaveFileSystem files, string folder)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        while (true)
        {
            string name = $"photo-{stamp}-{Guid.NewGuid().ToString("N")[..8]}.png";
            if (!files.FileExists(Path.Combine(folder, name)) && !files.FileExists(Path.Combine(folder, name + TempEnding)))
            {
                return name;
            }
        }
    }

    /// <summary>A plain file name of ours: a list edited by hand cannot point outside the folder.</summary>
    private static bool IsFileName(string name) =>
        name.EndsWith(".png", StringComparison.Ordinal) && name == Path.GetFileName(name) && !name.Contains("..", StringComparison.Ordinal);

    private static void TryDelete(ISaveFileSystem files, string path)
    {
        try
        {
            if (files.FileExists(path))
            {
                files.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next tidy: a stray file never stops play.
        }
    }

    /// <summary>The photo files found whole, so each is decoded once a run rather than at every look.</summary>
    private sealed class Checked
    {
        public readonly HashSet<string> Whole = new(StringComparer.Ordinal);

        public bool IsWhole(Runtime runtime, string path)
        {
            if (Whole.Contains(path))
            {
                return runtime.Saves.FileSystem.FileExists(path);
            }

            try
            {
                if (runtime.Saves.FileSystem.FileExists(path) && PngCheck.Problem(runtime.Saves.FileSystem.ReadAllBytes(path)) is null)
                {
                    Whole.Add(path);
                    return true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }
}
