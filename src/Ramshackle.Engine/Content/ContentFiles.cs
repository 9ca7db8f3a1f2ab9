namespace Ramshackle.Engine;

/// <summary>
/// Finding and reading content files when the content folder may hold anything a modder (or a
/// mistake) put there: folders that cannot be read, links that lead out of the folder or back into
/// it (a loop would be walked until paths grow too long), pipes and devices, huge files.
/// </summary>
internal static class ContentFiles
{
    /// <summary>
    /// The largest content file read. The largest shipped arena is under half a megabyte; a file
    /// far beyond this is a mistake, and is refused at once rather than parsed for minutes.
    /// </summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>
    /// The *.json files below <paramref name="folder"/> (a folder inside <paramref name="root"/>),
    /// sorted. Links to folders are not followed, nor links to files outside the root; folders that
    /// cannot be read are skipped. Each of these is described in <paramref name="problems"/> as a
    /// (name below the root, reason) pair when it is given.
    /// </summary>
    public static List<string> Find(string root, string folder, List<(string Name, string Reason)>? problems)
    {
        var found = new List<string>();
        string fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(folder)) return found;
        var pending = new Stack<DirectoryInfo>();
        pending.Push(new DirectoryInfo(Path.GetFullPath(folder)));
        while (pending.Count > 0)
        {
            DirectoryInfo dir = pending.Pop();
            FileSystemInfo[] entries;
            try
            {
                entries = dir.GetFileSystemInfos();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems?.Add((NameBelow(fullRoot, dir.FullName) + "/", $"cannot read the folder ({e.Message})"));
                continue;
            }
            foreach (FileSystemInfo entry in entries)
            {
                bool isLink = entry.LinkTarget != null;
                if (entry is DirectoryInfo sub)
                {
                    if (isLink) problems?.Add((NameBelow(fullRoot, sub.FullName) + "/", "a link to a folder is not followed: content is plain folders"));
                    else pending.Push(sub);
                    continue;
                }
                if (!entry.Name.EndsWith(ContentLibrary.Extension, StringComparison.OrdinalIgnoreCase)) continue;
                if (isLink && LeadsOutside(fullRoot, entry.FullName))
                {
                    problems?.Add((NameBelow(fullRoot, entry.FullName), "a link out of the content folder is not followed"));
                    continue;
                }
                found.Add(entry.FullName);
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>True when <paramref name="path"/> is a link whose final target is not inside <paramref name="fullRoot"/>.</summary>
    public static bool LeadsOutside(string fullRoot, string path)
    {
        FileSystemInfo? target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (IOException)
        {
            // Too many levels of links: a loop, which leads nowhere inside.
            return true;
        }
        if (target == null) return false;
        string inside = Path.TrimEndingDirectorySeparator(fullRoot) + Path.DirectorySeparatorChar;
        return !Path.GetFullPath(target.FullName).StartsWith(inside, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bytes of the content file at <paramref name="path"/>, or null with the reason in
    /// <paramref name="problem"/>: only regular files of at most <see cref="MaxFileBytes"/> inside the root are read.
    /// </summary>
    public static byte[]? Read(string fullRoot, string path, out string problem)
    {
        if (LeadsOutside(fullRoot, path))
        {
            problem = "a link out of the content folder is not followed";
            return null;
        }
        FileReadResult read = RegularFile.Read(path, MaxFileBytes);
        problem = read.Status switch
        {
            FileReadStatus.Ok => "",
            FileReadStatus.TooLarge => $"the file is too large: {read.Problem}",
            _ => $"cannot read the file: {read.Problem}",
        };
        return read.Bytes;
    }

    private static string NameBelow(string fullRoot, string path) => Path.GetRelativePath(fullRoot, path).Replace('\\', '/');
}
